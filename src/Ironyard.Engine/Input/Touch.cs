using System.Numerics;

namespace Ironyard.Engine.Input;

/// <summary>One finger on the screen this frame. Positions are screen pixels with the origin at the bottom left.</summary>
public readonly struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
{
    public int fingerId { get; } = fingerId;

    public Vector2 position { get; } = position;

    /// <summary>Movement since the previous frame (zero on the frame the finger lands).</summary>
    public Vector2 deltaPosition { get; } = deltaPosition;

    public TouchPhase phase { get; } = phase;

    public override string ToString() => $"#{fingerId} {phase} at {position}";
}
