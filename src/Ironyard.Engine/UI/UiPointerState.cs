using System.Numerics;

namespace Ironyard.Engine.UI;

/// <summary>The pointer and the keyboard text of one frame, as the host saw them.</summary>
public readonly record struct UiPointerState
{
    /// <summary>Screen pixels, origin top left.</summary>
    public Vector2 position { get; init; }

    /// <summary>The primary button (or the first touch) is held.</summary>
    public bool down { get; init; }

    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public float wheel { get; init; }

    /// <summary>Characters typed this frame, in order.</summary>
    public string? typed { get; init; }

    public bool backspace { get; init; }

    public bool enter { get; init; }

    public int screenWidth { get; init; }

    public int screenHeight { get; init; }
}
