namespace Ironyard.Engine.Core;

/// <summary>
/// The game's dice, one stream per runtime, so that a host can seed every random choice the game makes
/// (opponent levels, damage rolls, scatter, timers) in one place.
/// </summary>
public static class Random
{
    private static System.Random Source => Runtime.Current.Dice;

    /// <summary>Restarts the stream of the current runtime from <paramref name="seed"/>.</summary>
    public static void InitState(int seed) => Runtime.Current.Dice = new System.Random(seed);

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public static int Range(int min, int maxExclusive) => Source.Next(min, maxExclusive);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    /// <summary>A number from 0 to 1.</summary>
    public static float value => (float)Source.NextDouble();
}
