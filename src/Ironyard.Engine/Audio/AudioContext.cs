using Ironyard.Engine.Core;

namespace Ironyard.Engine.Audio;

/// <summary>The audio of one game loop: the backend, the clips it has loaded, master volume, pause and the audio clock.</summary>
internal sealed class AudioContext : IDisposable
{
    private readonly Dictionary<AudioClip, int> handles = new(ReferenceEqualityComparer.Instance);
    private float masterVolume = 1f;
    private bool paused;
    private double pausedAt;
    private double pausedTotal;

    public AudioContext() => Backend = new NullAudioBackend(() => Now);

    public IAudioBackend Backend { get; private set; }

    /// <summary>Seconds of unscaled game time, not counting time spent with the listener paused.</summary>
    public double Now => (paused ? pausedAt : RawNow) - pausedTotal;

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Backend.SetMasterVolume(masterVolume);
        }
    }

    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value)
            {
                return;
            }

            if (value)
            {
                pausedAt = RawNow;
            }
            else
            {
                pausedTotal += RawNow - pausedAt;
            }

            paused = value;
            Backend.SetGlobalPause(value);
        }
    }

    // Audio runs on while the game is slowed or frozen by the time scale, as players expect of menus.
    private static double RawNow => Runtime.CurrentOrNull?.time.unscaledTime ?? 0.0;

    public void Install(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, Backend))
        {
            return;
        }

        handles.Clear();
        Backend.Dispose();
        Backend = backend;
        backend.SetMasterVolume(masterVolume);
        backend.SetGlobalPause(paused);
    }

    public int HandleOf(AudioClip clip)
    {
        if (!handles.TryGetValue(clip, out var handle))
        {
            handle = Backend.LoadClip(clip);
            handles[clip] = handle;
        }

        return handle;
    }

    public void Unload(AudioClip clip)
    {
        if (handles.Remove(clip, out var handle))
        {
            Backend.UnloadClip(handle);
        }
    }

    public void Dispose()
    {
        handles.Clear();
        Backend.Dispose();
    }
}
