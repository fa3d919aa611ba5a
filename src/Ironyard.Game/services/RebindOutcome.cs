namespace Ironyard.Game.Services;

public enum RebindOutcome
{
    /// <summary>The key was free, or the action's own.</summary>
    Bound,

    /// <summary>Another action had the key; it took this action's old key in exchange.</summary>
    Swapped,

    /// <summary>The key is kept for something else; nothing changed.</summary>
    Refused,
}
