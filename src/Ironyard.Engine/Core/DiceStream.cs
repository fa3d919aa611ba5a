namespace Ironyard.Engine.Core;

/// <summary>
/// A world's random stream that knows where it stands: the seed it started from and how many samples it has
/// drawn since, so a recorded battle can start again from the very same point of the stream.
/// </summary>
internal sealed class DiceStream
{
    private readonly System.Random source;

    public DiceStream(int seed)
    {
        Seed = seed;
        source = new System.Random(seed);
    }

    /// <summary>An unseeded world still gets a seed of its own, so its stream can be told where it stands.</summary>
    public static DiceStream Fresh() => new(System.Random.Shared.Next());

    public int Seed { get; }

    public long Draws { get; private set; }

    public int Next(int min, int maxExclusive)
    {
        var n = source.Next(min, maxExclusive);
        // A range wider than int.MaxValue takes two samples of the seeded stream, any other one.
        Draws += (long)maxExclusive - min > int.MaxValue ? 2 : 1;
        return n;
    }

    public double NextDouble()
    {
        Draws++;
        return source.NextDouble();
    }

    /// <summary>Draws and forgets <paramref name="count"/> samples.</summary>
    public void Skip(long count)
    {
        for (var i = 0L; i < count; i++)
        {
            NextDouble();
        }
    }
}
