using Ironyard.Engine.Core;

namespace Ironyard.Engine.Audio;

/// <summary>
/// Plays clips: one main clip (<see cref="Play"/>, which may loop) and any number of overlapping one-shots.
/// <see cref="isPlaying"/> and <see cref="time"/> describe the main clip only, so an engine hum can share a
/// source with gunfire. Disabling the source or its object stops it; enabling it plays the clip again when
/// <see cref="playOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<(int Voice, float Scale)> oneShots = [];
    private AudioClip? clipValue;
    private float volumeValue = 1f;
    private float pitchValue = 1f;
    private bool loopValue;
    private bool muteValue;
    private bool paused;
    private int voice;
    private IAudioBackend? voiceBackend;
    private VoiceClock clock;

    public bool playOnAwake = true;

    /// <summary>The main clip; changing it stops what the source is playing.</summary>
    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (!ReferenceEquals(value, clipValue))
            {
                StopMain();
                clipValue = value;
            }
        }
    }

    /// <summary>0..1, before the master volume.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            PushVolumes();
        }
    }

    /// <summary>Playback speed and pitch together, 0..3 (engine revs raise it).</summary>
    public float pitch
    {
        get => pitchValue;
        set
        {
            pitchValue = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
            if (Live(voice))
            {
                voiceBackend!.SetPitch(voice, pitchValue);
                if (!paused)
                {
                    clock.SetRate(AudioSystem.Now, pitchValue);
                }
            }
        }
    }

    public bool loop
    {
        get => loopValue;
        set
        {
            loopValue = value;
            if (Live(voice))
            {
                voiceBackend!.SetLoop(voice, value);
            }
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute
    {
        get => muteValue;
        set
        {
            muteValue = value;
            PushVolumes();
        }
    }

    /// <summary>True while the main clip sounds (not after it ended, not while paused). One-shots do not count.</summary>
    public bool isPlaying => Live(voice) && !paused && voiceBackend!.IsPlaying(voice);

    /// <summary>Seconds into the main clip (held while paused); 0 when it is not playing.</summary>
    public float time
    {
        get
        {
            if (clipValue == null || !Live(voice) || (!paused && !voiceBackend!.IsPlaying(voice)))
            {
                return 0f;
            }

            // Past the length only while looping (or finishing the pass a loop was in).
            var position = Math.Max(0.0, clock.Position(AudioSystem.Now));
            return (float)(position % clipValue.length);
        }
    }

    /// <summary>Starts the main clip from its beginning.</summary>
    public void Play()
    {
        StopMain();
        if (clipValue == null || !CanPlay())
        {
            return;
        }

        var context = AudioSystem.Context;
        var backend = Attach(context);
        SetPaused(false);
        voice = backend.Play(context.HandleOf(clipValue), Loudness(1f), pitchValue, loopValue);
        clock.Start(context.Now, pitchValue);
    }

    /// <summary>Plays a clip over whatever the source is playing, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null)
        {
            Log.Warning($"PlayOneShot on {gameObject.name} was given no clip.");
            return;
        }

        if (!CanPlay())
        {
            return;
        }

        var context = AudioSystem.Context;
        var backend = Attach(context);
        if (!paused)
        {
            // A loop, not RemoveAll: its predicate would hold the backend, a new closure every shot.
            var kept = 0;
            for (var i = 0; i < oneShots.Count; i++)
            {
                if (backend.IsPlaying(oneShots[i].Voice))
                {
                    oneShots[kept++] = oneShots[i];
                }
            }

            oneShots.RemoveRange(kept, oneShots.Count - kept);
        }

        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        var id = backend.Play(context.HandleOf(oneShot), Loudness(scale), pitchValue, loop: false);
        if (id > 0)
        {
            // A paused source holds new shots too, until UnPause.
            backend.SetPaused(id, paused);
            oneShots.Add((id, scale));
        }
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        if (LiveBackend is { } backend)
        {
            foreach (var (id, _) in oneShots)
            {
                backend.Stop(id);
            }
        }

        oneShots.Clear();
        paused = false;
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    protected internal override void OnEnable()
    {
        if (playOnAwake && clipValue != null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private bool CanPlay()
    {
        if (isActiveAndEnabled)
        {
            return true;
        }

        Log.Warning($"Cannot play a disabled audio source on {gameObject.name}.");
        return false;
    }

    private void SetPaused(bool value)
    {
        if (paused == value)
        {
            return;
        }

        if (LiveBackend is not { } backend)
        {
            paused = false;
            return;
        }

        // A main clip that already ended stays ended rather than becoming a paused one.
        if (value && voice > 0 && !backend.IsPlaying(voice))
        {
            voice = 0;
        }

        paused = value;
        if (voice > 0)
        {
            backend.SetPaused(voice, value);
            clock.SetRate(AudioSystem.Now, value ? 0 : pitchValue);
        }

        foreach (var (id, _) in oneShots)
        {
            backend.SetPaused(id, value);
        }
    }

    private void StopMain()
    {
        if (Live(voice))
        {
            voiceBackend!.Stop(voice);
        }

        voice = 0;
    }

    private void PushVolumes()
    {
        if (LiveBackend is not { } backend)
        {
            return;
        }

        if (voice > 0)
        {
            backend.SetVolume(voice, Loudness(1f));
        }

        foreach (var (id, scale) in oneShots)
        {
            backend.SetVolume(id, Loudness(scale));
        }
    }

    private float Loudness(float scale) => muteValue ? 0f : Math.Clamp(volumeValue * scale, 0f, 1f);

    // Voices belong to the backend that started them; after a backend change (or shutdown) they are gone.
    private IAudioBackend? LiveBackend =>
        voiceBackend != null && ReferenceEquals(voiceBackend, AudioSystem.ContextOrNull?.Backend) ? voiceBackend : null;

    private bool Live(int id) => id > 0 && LiveBackend != null;

    private IAudioBackend Attach(AudioContext context)
    {
        if (!ReferenceEquals(voiceBackend, context.Backend))
        {
            voice = 0;
            oneShots.Clear();
            paused = false;
            voiceBackend = context.Backend;
        }

        return context.Backend;
    }
}
