namespace Ironyard.Engine.Core;

/// <summary>
/// The game's dice, one stream per runtime, so that a host can seed every random choice the game makes
/// (opponent levels, damage rolls, scatter, timers) in one place.
/// </summary>
public static class Random
{
    /// <summary>The most samples <see cref="state"/> will skip to reach a recorded point: beyond this it would stall the game.</summary>
    public const long MaxSkippedDraws = 50_000_000;

    private static DiceStream Source => Runtime.Current.Dice;

    /// <summary>Restarts the stream of the current runtime from <paramref name="seed"/>.</summary>
    public static void InitState(int seed) => Runtime.Current.Dice = new DiceStream(seed);

    /// <summary>
    /// Where the stream stands; setting it restarts the stream from the seed and draws up to the same point,
    /// so what follows is what followed then.
    /// </summary>
    public static DiceState state
    {
        get => new(Source.Seed, Source.Draws);
        set
        {
            if (value.Draws is < 0 or > MaxSkippedDraws)
            {
                throw new ArgumentOutOfRangeException(nameof(value), $"A stream can be set from 0 to {MaxSkippedDraws} draws past its seed, not {value.Draws}.");
            }

            var stream = new DiceStream(value.Seed);
            stream.Skip(value.Draws);
            Runtime.Current.Dice = stream;
        }
    }

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public static int Range(int min, int maxExclusive) => Source.Next(min, maxExclusive);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    /// <summary>A number from 0 to 1.</summary>
    public static float value => (float)Source.NextDouble();
}
