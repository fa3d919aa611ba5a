namespace Ironyard.Engine.Audio;

/// <summary>
/// The mixer used without a sound device (servers, tests, machines without audio): nothing is heard, but
/// every voice plays for its clip's length in audio time, so <c>isPlaying</c> behaves as with sound.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly Func<double> clock;
    private readonly Dictionary<int, double> clipLengths = [];
    private readonly Dictionary<int, SilentVoice> voices = [];

    // Finished voices, for the next sounds: every shot plays one.
    private readonly Stack<SilentVoice> spare = new();
    private int nextClip = 1;
    private int nextVoice = 1;

    /// <summary>Voices follow the audio clock of the calling thread (game time, unscaled, held while the listener is paused).</summary>
    public NullAudioBackend()
        : this(() => AudioSystem.Now)
    {
    }

    public NullAudioBackend(Func<double> clock) => this.clock = clock ?? throw new ArgumentNullException(nameof(clock));

    public bool IsDeviceReady => false;

    public float MasterVolume { get; private set; } = 1f;

    public int PlayingVoiceCount => voices.Keys.Count(IsPlaying);

    public int LoadClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var id = nextClip++;
        clipLengths[id] = clip.length;
        return id;
    }

    public void UnloadClip(int clip) => clipLengths.Remove(clip);

    public int Play(int clip, float volume, float pitch, bool loop)
    {
        if (!clipLengths.TryGetValue(clip, out var length))
        {
            return 0;
        }

        SilentVoice voice;
        if (spare.TryPop(out var kept))
        {
            voice = kept;
            voice.Reset(length, volume, pitch, loop);
        }
        else
        {
            voice = new SilentVoice(length, volume, pitch, loop);
        }

        voice.Clock.Start(clock(), pitch);
        var id = nextVoice++;
        voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
        {
            spare.Push(v);
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (voices.TryGetValue(voice, out var v) && v.Paused != paused)
        {
            v.Paused = paused;
            v.Clock.SetRate(clock(), paused ? 0 : v.Pitch);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Volume = volume;
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Pitch = pitch;
            if (!v.Paused)
            {
                v.Clock.SetRate(clock(), pitch);
            }
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.SetLoop(loop, clock());
        }
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && !v.Paused && !v.Finished(clock());

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    // The audio clock itself stands still while the listener is paused.
    public void SetGlobalPause(bool paused)
    {
    }

    public void Update()
    {
        var now = clock();
        foreach (var (id, v) in voices)
        {
            if (v.Finished(now))
            {
                voices.Remove(id);
                spare.Push(v);
            }
        }
    }

    public void Dispose()
    {
        voices.Clear();
        clipLengths.Clear();
    }
}
