using System.Numerics;

namespace Ironyard.Engine.Input;

/// <summary>A finger as a backend reports it: its id and where it is, in top-left window pixels.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
