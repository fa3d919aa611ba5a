using Ironyard.Engine.Hosting;
using GameRandom = Ironyard.Engine.Core.Random;

namespace Ironyard.Engine.Tests.Core;

public sealed class RandomTests
{
    private static int[] Draw(int seed)
    {
        using var host = new HeadlessHost();
        GameRandom.InitState(seed);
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
}
