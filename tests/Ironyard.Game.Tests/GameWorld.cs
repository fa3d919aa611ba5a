using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Storage;
using Ironyard.Game.Content;

namespace Ironyard.Game.Tests;

/// <summary>
/// A game installation in a temp folder: a real preference database and vehicle files on disk, and a
/// headless host whose world is its own, so tests run side by side. <see cref="Restart"/> closes
/// everything and opens it again from disk, as a new launch does.
/// </summary>
public sealed class GameWorld : IDisposable
{
    private readonly double frameSeconds;

    public GameWorld(DateTime? localNow = null, double frameSeconds = 0.02)
    {
        this.frameSeconds = frameSeconds;
        DataDir = Directory.CreateTempSubdirectory("ironyard-game-").FullName;
        LocalNow = localNow ?? new DateTime(2026, 12, 22, 15, 30, 0);
        Open();
    }

    public string DataDir { get; }

    public DateTime LocalNow { get; set; }

    public HeadlessHost Host { get; private set; } = null!;

    public string PathOf(string file) => Path.Combine(DataDir, file);

    public void Restart() => Restart(() => { });

    /// <summary>As <see cref="Restart()"/>, doing <paramref name="whileClosed"/> to the files while nothing holds them.</summary>
    public void Restart(Action whileClosed)
    {
        Close();
        whileClosed();
        Open();
    }

    public Scene Load(string scene) => Host.LoadScene(scene);

    /// <summary>
    /// Steps frames until the condition holds, giving work on other threads (the analytics file check)
    /// real time as well: with tests side by side the thread pool may be slow to get to it. With
    /// <paramref name="gameSeconds"/> it also gives up once that much game time has passed, so a wait for
    /// something that must not happen does not run on into the game's own timeouts on an idle machine.
    /// </summary>
    /// <param name="paced">frames at the clock's pace, for waits on a peer: game-time timeouts then mean what they say</param>
    public bool RunUntil(Func<bool> condition, double wallSeconds = 20, bool paced = false, double? gameSeconds = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var end = Host.Runtime.TimeSeconds + (gameSeconds ?? double.PositiveInfinity);
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > wallSeconds || Host.Runtime.TimeSeconds >= end)
            {
                return false;
            }

            Host.Step();
            Thread.Sleep(paced ? (int)(frameSeconds * 1000) : 1);
        }

        return true;
    }

    private void Open()
    {
        Host = new HeadlessHost(frameSeconds);
        Host.OpenStorage(DataDir);
        GameContent.Register();
        Host.Runtime.RethrowCallbackErrors = true;
        Host.Runtime.Clock = new ManualClock(DateTime.SpecifyKind(LocalNow, DateTimeKind.Utc), TimeSpan.Zero);
    }

    private void Close() => Host.Dispose();

    public void Dispose()
    {
        Close();
        Directory.Delete(DataDir, true);
    }
}
