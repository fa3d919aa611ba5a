/*
 * Checks the AI vehicles AI_0 to AI_13 as stored: each must load, use known blocks, carry a weapon
 * and hang together, and each must be stronger than the one before. Linking is judged by
 * CatalogueTests.IsLinked, which works on the record alone.
 */
using Ironyard.Game.Content;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Content;

public sealed class BlueprintTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<int> Levels() => new(Enumerable.Range(0, 14));

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevelLoadsIsLinkedArmedAndWithinFiftyBlocks(int level)
    {
        var record = SaveLoadData.LoadAIVehicle("AI_" + level);
        Assert.NotNull(record);
        var catalogue = BlockCatalogue.Load();
        Assert.All(record.nameBlock, n => Assert.NotNull(catalogue.Find(n)));
        Assert.InRange(record.totalBlock, 2, 50);
        Assert.Contains(record.nameBlock, n => catalogue.Find(n)!.Type == TypeBlock.BlockType.Weapon);
        Assert.True(CatalogueTests.IsLinked(record), $"AI_{level} has blocks not linked to its cabin");
    }

    [Fact]
    public void StrengthGrowsWithTheLevel()
    {
        var catalogue = BlockCatalogue.Load();
        var cabin = catalogue.Find("Cabina")!.Strength;
        // The cabin is added separately, then a quarter of the sum is cut to a whole number.
        // Totals of 100 and 103 both give 25, so a small gain can still fail the strict comparison
        // below.
        var strengths = Enumerable.Range(0, 14)
            .Select(i => (int)((cabin + SaveLoadData.LoadAIVehicle("AI_" + i)!.nameBlock.Sum(n => catalogue.Find(n)!.Strength)) * 0.25f))
            .ToList();
        Assert.True(strengths.Zip(strengths.Skip(1)).All(p => p.Second > p.First), string.Join(" < ", strengths));
    }
}
