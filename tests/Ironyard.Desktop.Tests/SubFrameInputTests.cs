using System.Text.Json;

namespace Ironyard.Desktop.Tests;

/// <summary>The pointer and keyboard of this display are shared: these run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedInputCollection
{
    public const string Name = "input devices of the display";
}

/// <summary>
/// A tap whose press and release reach the window in one poll (a touchpad tap, a quick click on a slow frame)
/// still presses the button under it: here the battle's pause button, or Escape, which stops game time.
/// </summary>
[Collection(SharedInputCollection.Name)]
public sealed class SubFrameInputTests : IDisposable
{
    private const uint EscapeKeysym = 0xff1b;

    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("ironyard-tap-");

    public void Dispose() => temp.Delete(recursive: true);

    [DisplayTheory]
    [InlineData("pause button")]
    [InlineData("escape key")]
    public void ATapWithinOneFrameReachesTheGame(string what)
    {
        using var x = new XTestDisplay();
        using var game = IronyardProcess.Start([], "--scene", "derby", "--frames", "600", "--data", temp.FullName);
        var deadline = DateTime.UtcNow.AddSeconds(60);
        (int x, int y)? window = null;
        while (window == null && DateTime.UtcNow < deadline && !game.HasExited)
        {
            Thread.Sleep(200);
            window = x.WindowOf(game.Id);
        }

        Assert.True(window != null, "the game's window never showed");
        Thread.Sleep(5000); // the derby loads and its HUD comes up
        var (left, top) = window.Value;
        if (what == "pause button")
        {
            x.Tap(left + 1236, top + 44); // the HUD's pause button, top right of a 1280×720 window
        }
        else
        {
            x.TapKey(left + 640, top + 400, EscapeKeysym);
        }

        var (exitCode, stdout, stderr) = IronyardProcess.Finish(game);
        Assert.True(exitCode == 0, $"exit {exitCode}: {stderr}");
        var report = IronyardProcess.Report(stdout);
        var simulated = report.GetProperty("simulatedSeconds").GetDouble();
        var wall = report.GetProperty("wallSeconds").GetDouble();
        // Paused a few seconds in, the battle's clock stands while the frames run on to the end.
        Assert.True(simulated < wall / 2, $"{what}: {simulated:0.0} s of game time in {wall:0.0} s, so the tap was lost");
    }
}
