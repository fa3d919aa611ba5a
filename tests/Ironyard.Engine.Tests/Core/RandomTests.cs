/*
 * Checks that the game's random numbers repeat for a given seed and that a saved stream position
 * can be restored in another world. A host has to exist before the static generator is used, so
 * each test creates one first.
 */
using Ironyard.Engine.Hosting;
using GameRandom = Ironyard.Engine.Core.Random;

namespace Ironyard.Engine.Tests.Core;

public sealed class RandomTests
{
    private static int[] Draw(int seed)
    {
        using var host = new HeadlessHost();
        GameRandom.InitState(seed);
        // The array is filled before the host is disposed, so no draw happens after its world is
        // gone.
        return [.. Enumerable.Range(0, 8).Select(_ => GameRandom.Range(0, 1000))];
    }

    [Fact]
    public void TheSameSeedDrawsTheSameAndEachWorldHasItsOwnStream()
    {
        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));

        using var host = new HeadlessHost();
        GameRandom.InitState(1);
        var f = GameRandom.Range(2f, 3f);
        Assert.InRange(f, 2f, 3f);
        Assert.InRange(GameRandom.value, 0f, 1f);
    }

    // Wide ranges take two samples of the stream: the count of draws must know.
    [Fact]
    public void AStreamSetToWhereItStoodDrawsWhatFollowedThen()
    {
        using var host = new HeadlessHost();
        GameRandom.InitState(9);
        for (var i = 0; i < 37; i++)
        {
            // Mixes narrow, wide and float draws, so the saved position has to account for each
            // kind.
            _ = GameRandom.Range(0, 10) + GameRandom.Range(int.MinValue, int.MaxValue) + GameRandom.value + GameRandom.Range(-1f, 1f);
        }

        // Must be read before the next line, which moves the stream on.
        var mark = GameRandom.state;
        var then = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(int.MinValue, int.MaxValue) ^ GameRandom.Range(0, 1000)).ToArray();

        using var other = new HeadlessHost();
        GameRandom.state = mark;
        Assert.Equal(then, Enumerable.Range(0, 20).Select(_ => GameRandom.Range(int.MinValue, int.MaxValue) ^ GameRandom.Range(0, 1000)));
        // One draw above the limit is refused with an exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameRandom.state = new Ironyard.Engine.Core.DiceState(1, GameRandom.MaxSkippedDraws + 1));
    }
}
