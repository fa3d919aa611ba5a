/*
 * Tests how blueprint files become stock vehicles and how a block catalogue is loaded. Small files
 * written to a temporary folder cover the good and bad cases, and the blueprints in the default
 * directory are loaded as a whole. Bad input is expected to be reported through the log or the
 * problem text, not thrown.
 */
using Ironyard.Exchange;

namespace Ironyard.Services.Tests.Exchange;

public sealed class StockVehiclesTests
{
    private static readonly BlockCatalogue Catalogue = TestExchange.Catalogue();

    [Fact]
    public void Blueprints_become_block_lists_and_bad_ones_are_left_out()
    {
        var folder = Directory.CreateTempSubdirectory("ironyard-stock-").FullName;
        try
        {
            // The name and position arrays run in parallel: entry 1 is Wheel_ordinary at x 1, y 0,
            // z 1. The cabin is not listed, and totalBlock is one more than the number of names.
            File.WriteAllText(Path.Combine(folder, "AI_0.json"),
                """{"totalBlock":3,"nameBlock":["Block_x1","Wheel_ordinary"],"posX":[0,1],"posY":[0,0],"posZ":[1,1],"rotX":[0,0],"rotY":[0,0],"rotZ":[0,0],"rotW":[1,1]}""");
            File.WriteAllText(Path.Combine(folder, "AI_1.json"), "not json at all");
            // This file parses, but its block is unknown to the catalogue, so it tests a different
            // refusal from AI_1.
            File.WriteAllText(Path.Combine(folder, "AI_2.json"),
                """{"totalBlock":2,"nameBlock":["Block_gold"],"posX":[0],"posY":[0],"posZ":[1],"rotX":[0],"rotY":[0],"rotZ":[0],"rotW":[1]}""");
            var log = new List<string>();

            var stock = StockVehicles.Load(folder, Catalogue, log.Add);

            var only = Assert.Single(stock);
            // Each block is its name, three position values and four rotation values, with two
            // decimals after a comma and a closing bar.
            Assert.Equal("Block_x1:0,00:0,00:1,00:0,00:0,00:0,00:1,00|Wheel_ordinary:1,00:0,00:1,00:0,00:0,00:0,00:1,00|", only.Data);
            // The cabin counts towards the strength although the data string leaves it out.
            Assert.Equal(Catalogue.StrengthOf("Cabina") + Catalogue.StrengthOf("Block_x1") + Catalogue.StrengthOf("Wheel_ordinary"), only.Strength);
            // A name that Normalise returns unchanged already meets the rule for player names.
            Assert.Equal(PlayerName.Normalise(only.Name), only.Name);
            Assert.Contains(log, line => line.Contains("AI_1", StringComparison.Ordinal));
            Assert.Contains(log, line => line.Contains("AI_2", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_game_blueprints_all_make_stock_with_strength_above_the_cabin()
    {
        var stock = StockVehicles.Load(StockVehicles.DefaultDirectory, Catalogue, _ => { });

        Assert.NotEmpty(stock);
        Assert.All(stock, v => Assert.True(v.Strength > Catalogue.StrengthOf("Cabina"), v.Uid));
        Assert.Distinct(stock.Select(v => v.Uid));
    }

    /// <summary>
    /// The rows are an empty list, an entry without a name, an array in place of the object, and
    /// JSON that breaks off.
    /// </summary>
    [Theory]
    [InlineData("""{"blocks":[]}""")]
    [InlineData("""{"blocks":[{"title":"no name"}]}""")]
    [InlineData("""[1,2,3]""")]
    [InlineData("""{"blocks":""")]
    public void A_catalogue_without_usable_blocks_is_refused(string text)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("ironyard-catalogue-").FullName, "Catalogue.json");
        File.WriteAllText(file, text);

        Assert.Null(BlockCatalogue.Load(file, out var problem));
        Assert.NotNull(problem);
        Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
    }
}
