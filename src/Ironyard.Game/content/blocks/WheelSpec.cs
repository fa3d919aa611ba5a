namespace Ironyard.Game.Content;

/// <summary>The running gear of a wheel or track block.</summary>
public sealed record WheelSpec(int Power, float Radius, float Width, float Offset, string Tire, string Rim, bool Track, float Length);
