namespace Ironyard.Engine.Core;

/// <summary>Where a world's random stream stands: its seed and the samples drawn since (see <see cref="Random.state"/>).</summary>
public readonly record struct DiceState(int Seed, long Draws);
