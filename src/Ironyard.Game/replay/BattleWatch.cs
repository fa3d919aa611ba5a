using Ironyard.Game.Combat;
using Ironyard.Game.Modes;

namespace Ironyard.Game.Replay;

/// <summary>
/// Follows a battle from its first frame: how many opponents it had, and when it was decided (the player's
/// vehicle gone, or every opponent). Read at the end of each frame.
/// </summary>
public sealed class BattleWatch
{
    /// <summary>Opponents register a moment after they appear; before this nothing is decided.</summary>
    private const double SettleSeconds = 3.0;

    private int mostRegistered;

    public int Frames { get; private set; }

    public double Seconds { get; private set; }

    public double? DecidedAtSeconds { get; private set; }

    public int Opponents => Math.Max(0, mostRegistered - 1);

    /// <summary>One frame more, lasting <paramref name="frameSeconds"/> of game time.</summary>
    public void AfterFrame(double frameSeconds)
    {
        Frames++;
        Seconds += frameSeconds;
        var player = UIelement.FindOnCamera()?.vehicleControll;
        if (TargetsHelper.instanse is not { } targets || player == null || Seconds < SettleSeconds)
        {
            return;
        }

        // A registry of one (the player) after a kill means the opponents are gone.
        var registered = targets.targetAim.Count(t => t != null);
        mostRegistered = Math.Max(mostRegistered, registered);
        if (DecidedAtSeconds == null && (player.GetDestroyed || targets.playerDestroy || (registered <= 1 && targets.DestroyerAI > 0)))
        {
            DecidedAtSeconds = Seconds;
        }
    }

    public BattleReport Report()
    {
        var targets = TargetsHelper.instanse;
        var player = UIelement.FindOnCamera()?.vehicleControll;
        return new BattleReport(Frames, Seconds, Opponents, targets == null ? 0 : targets.DestroyerAI, targets == null ? 0 : targets.Damage, targets == null ? 0 : targets.ShotDownBlock,
            player == null || player.GetDestroyed || targets is { playerDestroy: true }, DecidedAtSeconds);
    }
}
