/*
 * Starts the game and the showcase as separate processes and checks what they leave behind: a JSON
 * report from the headless runs, a screenshot from the windowed ones. The picture tests decode the
 * PNG and test colour counts and regions instead of comparing it with a stored image, so the
 * thresholds leave room for small changes in drawing. Tests marked DisplayFact open a window. Each
 * test has its own temp folder, which serves as the data folder or receives the picture.
 */
using System.Text.Json;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.Storage;

namespace Ironyard.Desktop.Tests;

public sealed class SmokeTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("ironyard-desktop-");

    public void Dispose() => temp.Delete(recursive: true);

    [Fact]
    public void AHeadlessRunReportsItsFramesOnOneJsonLine()
    {
        var (exitCode, stdout, stderr) = IronyardProcess.Run("--headless", "--frames", "5", "--data", temp.FullName);

        Assert.True(exitCode == 0, stderr);
        var report = IronyardProcess.Report(stdout);
        Assert.Equal("garage", report.GetProperty("scene").GetString());
        Assert.Equal(5, report.GetProperty("frames").GetInt32());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void AHeadlessDerbyFoughtByTheComputerIsDecidedAndReported()
    {
        // Seeded, so the same battle every run: this one ends with the opponent destroyed.
        var (exitCode, stdout, stderr) = IronyardProcess.Run("--headless", "--scene", "derby", "--seconds", "180", "--auto", "--seed", "6", "--data", temp.FullName);

        Assert.True(exitCode == 0, stderr);
        var report = IronyardProcess.Report(stdout);
        var r = report;
        // The kind is checked first because GetDouble throws on anything but a number, which would
        // hide the report from the failure message.
        Assert.True(r.GetProperty("decidedAtSeconds").ValueKind == JsonValueKind.Number, $"the derby was not decided in 180 s: {r}");
        var decidedAt = r.GetProperty("decidedAtSeconds").GetDouble();
        Assert.InRange(decidedAt, 3.0, 180.0);
        Assert.Equal(1, r.GetProperty("kills").GetInt32());
        Assert.False(r.GetProperty("playerDestroyed").GetBoolean());
        // Run on for the tally and the payout, then stopped: 50 for the kill, more for damage and blocks.
        Assert.InRange(r.GetProperty("simulatedSeconds").GetDouble(), decidedAt + 10.9, decidedAt + 11.2);
        Assert.True(r.GetProperty("damage").GetInt32() > 0, "a kill without damage");
        Assert.True(r.GetProperty("moneyPaid").GetInt32() >= 50, "the kill was not paid");
        // Only the presence of these fields is checked, since many of their values depend on the
        // machine.
        foreach (var field in new[] { "wallSeconds", "jitSeconds", "steadyJitSeconds", "loadSeconds", "ratio", "steadyRatio", "frames", "steadyFrames", "damage", "blocksShotDown", "moneyPaid", "physicsStepMedianMs", "physicsStepP99Ms", "allocatedBytesPerFrame", "steadyAllocatedBytesPerFrame", "steadyAllocatingFrames" })
        {
            Assert.True(r.TryGetProperty(field, out _), field);
        }
    }

    [DisplayFact]
    public void TheShowcaseWindowMakesAFullSizedPictureOfASkyOverGround()
    {
        // The shots folder does not exist yet, so the run has to create it before it can save.
        var shot = Path.Combine(temp.FullName, "shots", "showcase.png");
        var (exitCode, stdout, stderr) = IronyardProcess.RunAssembly(Path.Combine(AppContext.BaseDirectory, "Ironyard.Showcase.dll"), "--frames", "30", "--screenshot", shot);

        Assert.True(exitCode == 0, $"exit {exitCode}: {stdout} {stderr}");
        var picture = PngCodec.Decode(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (picture.width, picture.height));

        // One count per distinct colour: the length tells how many colours there are, the maximum
        // how many pixels the commonest one fills. At 1280×720 a third is 307,200 pixels.
        var counts = picture.pixels.GroupBy(p => p).Select(g => g.Count()).ToArray();
        Assert.True(counts.Length > 2000, $"only {counts.Length} distinct colours: a blank or flat picture");
        Assert.True(counts.Max() < picture.pixels.Length / 3, "one colour covers a third of the picture");

        // Sky on top and ground below: a picture upside down or of an empty scene fails here.
        var top = Average(picture, 0, 12);
        var bottom = Average(picture, 680, 720);
        // Averages run from 0 to 1, so sky needs blue above 0.6 (153 of 255) and more than 0.1
        // above red; on the ground blue may exceed red by less than 0.05.
        Assert.True(top.b > top.r + 0.1f && top.b > 0.6f, $"the top rows are not sky: {top}");
        Assert.True(bottom.b < bottom.r + 0.05f, $"the bottom rows look like sky: {bottom}");
    }

    [DisplayFact]
    public void StartedWithoutArgumentsTheWindowShowsTheGarageWithTheStarterVehicle()
    {
        // A player who has chosen a nickname, given consent and seen today's calendar and task board, so no
        // first-start dialog covers the garage.
        using (var store = new Ironyard.Engine.Hosting.HeadlessHost())
        {
            // Storage must be open before the PlayerPrefs calls below, which write into it. The
            // using block then closes it before the game process opens the same folder.
            store.OpenStorage(temp.FullName);
            PlayerPrefs.SetString("playerName", "Rustbucket");
            PlayerPrefs.SetInt("acceptedAds", 1);
            PlayerPrefs.SetInt("acceptedGDPR", 1);
            PlayerPrefs.SetInt("setTask", 1);
            PlayerPrefs.SetString("curDate", DateTime.UtcNow.ToString("u", System.Globalization.CultureInfo.InvariantCulture));
            Ironyard.Game.State.PlayerPrefsSafe.SetInt("currentReceive", 7);
        }

        var shot = Path.Combine(temp.FullName, "garage.png");

        // No scene is named and --headless is left out, so this also covers the default scene in a
        // real window.
        var (exitCode, stdout, stderr) = IronyardProcess.Run("--frames", "90", "--screenshot", shot, "--data", temp.FullName);

        Assert.True(exitCode == 0, $"exit {exitCode}: {stdout} {stderr}");
        // The report is the last line printed; without Trim a closing line break would leave an
        // empty last piece to parse.
        Assert.Equal("garage", JsonDocument.Parse(stdout.Trim().Split('\n')[^1]).RootElement.GetProperty("scene").GetString());
        Assert.True(File.Exists(Path.Combine(temp.FullName, "Vehicle0.json")), "no starter vehicle was written");
        var picture = PngCodec.Decode(File.ReadAllBytes(shot));
        Assert.True(picture.pixels.Distinct().Count() > 2000, "a blank or flat picture");

        // The starter's orange-red cabin stands in the middle of the screen.
        var cabin = 0;
        // The box is 480×320 pixels around the centre (640, 360) of a 1280×720 picture, 153,600 in
        // all; the 5,000 asked for below are about 3 percent of it.
        for (var y = 200; y < 520; y++)
        {
            for (var x = 400; x < 880; x++)
            {
                // In a picture 720 rows high, y from 200 to 519 becomes row 519 down to 200: the
                // same band, whichever end the rows are counted from.
                var p = picture.GetPixel(x, picture.height - 1 - y);
                cabin += p.r > 170 && p.g < 110 && p.b < 90 ? 1 : 0;
            }
        }

        Assert.True(cabin > 5000, $"only {cabin} cabin-coloured pixels in the middle of the garage");
    }

    /// <summary>
    /// Mean colour of the full-width rows from fromRow up to but not including toRow, scaled from
    /// bytes to 0–1. The range must hold at least one row, or the division by n yields NaN. The
    /// largest use, 40 rows of 1280 pixels, sums to at most 13,056,000 per channel, which a float
    /// still holds exactly.
    /// </summary>
    private static Color Average(Texture2D picture, int fromRow, int toRow)
    {
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = fromRow; y < toRow; y++)
        {
            for (var x = 0; x < picture.width; x++)
            {
                var p = picture.GetPixel(x, y);
                (r, g, b, n) = (r + p.r, g + p.g, b + p.b, n + 1);
            }
        }

        return new Color(r / n / 255f, g / n / 255f, b / n / 255f);
    }
}
