using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Storage;
using Ironyard.Game.Content;

namespace Ironyard.Game.Tests;

/// <summary>
/// A game installation in a temp folder: a real preference database and vehicle files on disk, and a
/// headless host. <see cref="Restart"/> closes everything and opens it again from disk, as a new launch does.
/// </summary>
public sealed class GameWorld : IDisposable
{
    private readonly double frameSeconds;

    public GameWorld(DateTime? localNow = null, double frameSeconds = 0.02)
    {
        this.frameSeconds = frameSeconds;
        DataDir = Directory.CreateTempSubdirectory("ironyard-game-").FullName;
        LocalNow = localNow ?? new DateTime(2026, 12, 22, 15, 30, 0);
        GameContent.Register();
        Open();
    }

    public string DataDir { get; }

    public DateTime LocalNow { get; set; }

    public HeadlessHost Host { get; private set; } = null!;

    public string PathOf(string file) => Path.Combine(DataDir, file);

    public void Restart()
    {
        Close();
        Open();
    }

    public Scene Load(string scene) => Host.LoadScene(scene);

    private void Open()
    {
        Application.persistentDataPath = DataDir;
        PlayerPrefs.Open(PathOf(PlayerPrefs.DatabaseFileName));
        Host = new HeadlessHost(frameSeconds);
        Host.Runtime.RethrowCallbackErrors = true;
        Host.Runtime.Clock = new ManualClock(DateTime.SpecifyKind(LocalNow, DateTimeKind.Utc), TimeSpan.Zero);
    }

    private void Close()
    {
        Ironyard.Engine.Input.Input.backend = null;
        Host.Dispose();
        PlayerPrefs.Close();
    }

    public void Dispose()
    {
        Close();
        Directory.Delete(DataDir, true);
    }
}
