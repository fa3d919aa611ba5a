using Ironyard.Engine.Rendering;
using Ironyard.Engine.Storage;

namespace Ironyard.Engine.Core;

/// <summary>
/// Everything one world keeps for itself that game code reaches through static entry points
/// (Application, PlayerPrefs, GameConfig, Screen, QualitySettings, RenderSettings, SceneManager).
/// </summary>
public sealed partial class Runtime
{
    // Slots are numbered across every WorldLocal of the process, whatever its type.
    private static int lastLocalSlot = -1;

    private object?[] locals = [];
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> posted = new();
    private int particleSeeds;

    /// <summary>Application facts and switches of this world (data folder, platform, language, ...).</summary>
    public ApplicationState Application { get; } = new();

    /// <summary>Operator settings of this world (ironyard.json, environment, --set).</summary>
    public ConfigValues Config { get; } = new();

    /// <summary>The window as this world sees it.</summary>
    public ScreenState Screen { get; } = new();

    /// <summary>The graphics options of this world.</summary>
    public QualityState Quality { get; } = new();

    /// <summary>Ambient light, sky and fog of this world's scene.</summary>
    public LightingState Lighting { get; } = new();

    /// <summary>Figures of this world's last drawn frame.</summary>
    public RenderCounters RenderStats { get; } = new();

    /// <summary>The window backend that draws this world, if it has one (headless worlds have none).</summary>
    public IRenderBackend? RenderBackend { get; set; }

    /// <summary>This world's preference store, once the host has opened its data folder.</summary>
    public PreferenceStore? Preferences { get; private set; }

    internal SceneRegistry Scenes { get; } = new();

    /// <summary>Opens the preference store at <paramref name="databasePath"/>, closing any store opened before.</summary>
    public void OpenPreferences(string databasePath)
    {
        ClosePreferences();
        Preferences = PreferenceStore.Open(databasePath);
    }

    public void ClosePreferences()
    {
        var open = Preferences;
        Preferences = null;
        open?.Dispose();
    }

    /// <summary>
    /// Queues <paramref name="action"/> to run on this world's thread at the start of its next frame. Safe
    /// from any thread: socket and web callbacks hand their results to the game this way.
    /// </summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        posted.Enqueue(action);
    }

    private void RunPosted()
    {
        // Only what was queued before this frame began; anything an action posts waits for the next one.
        for (var n = posted.Count; n > 0 && posted.TryDequeue(out var action); n--)
        {
            Guard(null, "posted action", action);
        }
    }

    /// <summary>A fresh seed for an effect's own dice: counted per world, so worlds side by side repeat alike.</summary>
    internal int NextEffectSeed() => ++particleSeeds;

    internal static int NewLocalSlot() => Interlocked.Increment(ref lastLocalSlot);

    internal T GetLocal<T>(int slot, Func<T> initial)
    {
        if (slot < locals.Length && locals[slot] is Box<T> box)
        {
            return box.Value;
        }

        var value = initial();
        SetLocal(slot, value);
        return value;
    }

    internal void SetLocal<T>(int slot, T value)
    {
        if (slot >= locals.Length)
        {
            Array.Resize(ref locals, Math.Max(slot + 1, locals.Length * 2));
        }

        if (locals[slot] is Box<T> box)
        {
            box.Value = value;
        }
        else
        {
            locals[slot] = new Box<T> { Value = value };
        }
    }

    private sealed class Box<T>
    {
        public T Value = default!;
    }
}
