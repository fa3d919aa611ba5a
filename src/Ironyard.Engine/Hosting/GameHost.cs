using Ironyard.Engine.Audio;
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;

namespace Ironyard.Engine.Hosting;

/// <summary>
/// What every host does for its world: makes the runtime, opens the data folder with its settings and
/// preference store, and drives frames (input poll, the world's frame, audio). The headless host and the
/// window host differ only in where frame time comes from and what a frame draws.
/// </summary>
public abstract class GameHost : IDisposable
{
    private bool disposed;
    private DataFolderLock? folderLock;

    protected GameHost()
    {
        Runtime = new Runtime();
    }

    public Runtime Runtime { get; }

    /// <summary>The data folder once <see cref="OpenStorage"/> has run; null for worlds without storage.</summary>
    public string? DataFolder { get; private set; }

    /// <summary>
    /// Gives the world its data folder: the settings (files, environment, then <paramref name="settings"/>)
    /// and the preference store in it, locked for the life of this host. Call before any scene that reads
    /// them loads. Throws <see cref="DataFolderInUseException"/> when another world holds the folder.
    /// </summary>
    public void OpenStorage(string dataFolder, IEnumerable<KeyValuePair<string, string>>? settings = null)
    {
        Runtime.MakeCurrent();
        var full = Path.GetFullPath(dataFolder);
        folderLock?.Dispose();
        folderLock = null;
        folderLock = DataFolderLock.Acquire(full);
        Runtime.Application.DataPath = full;
        AtomicFile.RemoveStaleTemporaries(full);
        Runtime.Config.Load(full, settings ?? []);
        Runtime.OpenPreferences(Path.Combine(full, PlayerPrefs.DatabaseFileName));
        DataFolder = full;
    }

    public Scene LoadScene(string name) => Runtime.LoadSceneNow(name);

    /// <summary>One frame of <paramref name="frameSeconds"/>: input is polled first, as a window does, and audio fed after.</summary>
    protected void RunFrame(double frameSeconds)
    {
        Runtime.MakeCurrent();
        Input.Input.BeginFrame(frameSeconds);
        BeforeFrame();
        Runtime.Frame(frameSeconds);
        AudioSystem.Update();
    }

    /// <summary>Runs after input is polled and before the world's frame (the window hands pointer events to the UI here).</summary>
    protected virtual void BeforeFrame()
    {
    }

    /// <summary>Ends the world (its objects, its preference store) and frees this thread's devices.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Runtime.Dispose();
        folderLock?.Dispose();
        AudioSystem.Shutdown();
        Input.Input.backend = null;
        Input.Input.RestoreAxisKeys();
        Input.Input.gamepadDrivesPointer = false;
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Frees what the host itself holds (window, GPU), once the world has ended.</summary>
    protected virtual void Dispose(bool disposing)
    {
    }
}
