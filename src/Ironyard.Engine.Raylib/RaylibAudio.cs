using Ironyard.Engine.Audio;
using Ironyard.Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ironyard.Engine.Raylib;

/// <summary>
/// Sound through raylib. Opens the audio device if nobody has; without one it says so once and plays
/// silently (tracking time like <see cref="NullAudioBackend"/>). One-shots play on aliases of a clip's Sound,
/// so a clip can overlap itself; looping voices stream the clip as music, which loops without a gap.
/// Call <see cref="Update"/> every frame: streams are fed there.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend
{
    private const int SlotsPerClip = 8;

    private readonly NullAudioBackend? silent;
    private readonly bool ownsDevice;
    private readonly Dictionary<int, RaylibAudioClip> clips = [];
    private readonly Dictionary<int, RaylibAudioVoice> voices = [];
    private readonly List<int> ended = [];
    private int nextClip = 1;
    private int nextVoice = 1;
    private bool globalPause;

    public RaylibAudio()
    {
        if (!IsAudioDeviceReady())
        {
            InitAudioDevice();
            ownsDevice = true;
        }

        if (!IsAudioDeviceReady())
        {
            Log.Warning("No audio device: the game runs silently.");
            silent = new NullAudioBackend();
        }
    }

    public bool IsDeviceReady => silent == null;

    public int LoadClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (silent != null)
        {
            return silent.LoadClip(clip);
        }

        var bytes = WavEncoder.Encode(clip);
        var wav = (byte*)MemAlloc((uint)bytes.Length);
        bytes.CopyTo(new Span<byte>(wav, bytes.Length));
        Wave wave;
        fixed (byte* type = ".wav"u8)
        {
            wave = LoadWaveFromMemory((sbyte*)type, wav, bytes.Length);
        }

        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        if (!IsSoundValid(sound))
        {
            Log.Warning($"Sound {clip.name} could not be loaded; it will be silent.");
            UnloadSound(sound);
            MemFree(wav);
            return 0;
        }

        var id = nextClip++;
        clips[id] = new RaylibAudioClip(sound, wav, bytes.Length);
        return id;
    }

    public void UnloadClip(int clip)
    {
        if (silent != null)
        {
            silent.UnloadClip(clip);
            return;
        }

        if (!clips.Remove(clip, out var c))
        {
            return;
        }

        foreach (var (id, voice) in voices)
        {
            if (voice.Clip == c)
            {
                voices.Remove(id);
                Release(id, voice);
            }
        }

        for (var i = c.Slots.Count - 1; i >= 1; i--)
        {
            UnloadSoundAlias(c.Slots[i]);
        }

        UnloadSound(c.Slots[0]);
        MemFree(c.Wav);
    }

    public int Play(int clip, float volume, float pitch, bool loop)
    {
        if (silent != null)
        {
            return silent.Play(clip, volume, pitch, loop);
        }

        if (!clips.TryGetValue(clip, out var c))
        {
            return 0;
        }

        var id = nextVoice++;
        var voice = loop ? OpenStream(c) : TakeSlot(c, id);
        if (voice == null)
        {
            return 0;
        }

        voices[id] = voice;
        SetVolume(id, volume);
        SetPitch(id, pitch);
        if (voice.IsStream)
        {
            PlayMusicStream(voice.Stream);
        }
        else
        {
            PlaySound(c.Slots[voice.Slot]);
        }

        Apply(voice);
        return id;
    }

    public void Stop(int voice)
    {
        if (silent != null)
        {
            silent.Stop(voice);
        }
        else if (voices.Remove(voice, out var v))
        {
            Release(voice, v);
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (silent != null)
        {
            silent.SetPaused(voice, paused);
        }
        else if (voices.TryGetValue(voice, out var v))
        {
            v.Paused = paused;
            Apply(v);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (silent != null)
        {
            silent.SetVolume(voice, volume);
            return;
        }

        if (voices.TryGetValue(voice, out var v))
        {
            var level = Math.Clamp(volume, 0f, 1f);
            if (v.IsStream)
            {
                SetMusicVolume(v.Stream, level);
            }
            else
            {
                SetSoundVolume(v.Clip.Slots[v.Slot], level);
            }
        }
    }

    /// <summary>The least change of rate passed on to the mixer, as a share of the rate.</summary>
    private const float MinRateStep = 0.002f;

    /// <summary>Frames between two rate changes of one voice reaching the mixer.</summary>
    private const int RateFrames = 3;

    private long updates;

    public void SetPitch(int voice, float pitch)
    {
        if (silent != null)
        {
            silent.SetPitch(voice, pitch);
            return;
        }

        if (voices.TryGetValue(voice, out var v))
        {
            // The resampler cannot run at a rate of zero; a hair above it is silence anyway.
            v.PendingRate = Math.Clamp(pitch, 0.01f, 3f);
            // A new voice starts at its rate; later changes reach the mixer from Update.
            if (float.IsNaN(v.AppliedRate))
            {
                ApplyRate(v);
            }
        }
    }

    // Each change waits for the mixer's lock (an engine hum set every frame cost over half a millisecond a
    // vehicle): a voice's rate goes to the mixer at most every third frame, about twenty times a second, and
    // only when it moved by more than a fifth of a percent, which is not heard.
    private void ApplyPendingRate(int id, RaylibAudioVoice v)
    {
        if ((updates + id) % RateFrames == 0 && MathF.Abs(v.PendingRate - v.AppliedRate) >= v.PendingRate * MinRateStep)
        {
            ApplyRate(v);
        }
    }

    private static void ApplyRate(RaylibAudioVoice v)
    {
        v.AppliedRate = v.PendingRate;
        if (v.IsStream)
        {
            SetMusicPitch(v.Stream, v.AppliedRate);
        }
        else
        {
            SetSoundPitch(v.Clip.Slots[v.Slot], v.AppliedRate);
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (silent != null)
        {
            silent.SetLoop(voice, loop);
        }
        else if (voices.TryGetValue(voice, out var v))
        {
            // A stream reads the flag on every update; a one-shot slot told to loop is restarted by Update.
            v.Loop = loop;
            v.Stream.Looping = loop;
        }
    }

    public bool IsPlaying(int voice)
    {
        if (silent != null)
        {
            return silent.IsPlaying(voice);
        }

        if (!voices.TryGetValue(voice, out var v) || v.Paused)
        {
            return false;
        }

        // Update lets go of every voice that has ended, once a frame, so one still here is playing (held by the
        // listener's pause too, as without a device). Asking the mixer instead waits for its lock on every call
        // (a vehicle's hum asked each frame: ~1 ms apiece).
        return true;
    }

    public void SetMasterVolume(float volume)
    {
        if (silent != null)
        {
            silent.SetMasterVolume(volume);
        }
        else
        {
            Raylib_cs.Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
        }
    }

    public void SetGlobalPause(bool paused)
    {
        if (silent != null)
        {
            silent.SetGlobalPause(paused);
            return;
        }

        globalPause = paused;
        foreach (var v in voices.Values)
        {
            Apply(v);
        }
    }

    public void Update()
    {
        if (silent != null)
        {
            silent.Update();
            return;
        }

        updates++;
        foreach (var (id, v) in voices)
        {
            ApplyPendingRate(id, v);
            var held = v.Paused || globalPause;
            if (v.IsStream)
            {
                UpdateMusicStream(v.Stream);
                if (!held && !IsMusicStreamPlaying(v.Stream))
                {
                    ended.Add(id);
                }
            }
            else if (!held && !IsSoundPlaying(v.Clip.Slots[v.Slot]))
            {
                if (v.Loop)
                {
                    PlaySound(v.Clip.Slots[v.Slot]);
                }
                else
                {
                    ended.Add(id);
                }
            }
        }

        foreach (var id in ended)
        {
            Stop(id);
        }

        ended.Clear();
    }

    public void Dispose()
    {
        if (silent != null)
        {
            silent.Dispose();
        }
        else
        {
            foreach (var id in clips.Keys.ToArray())
            {
                UnloadClip(id);
            }
        }

        if (ownsDevice && IsAudioDeviceReady())
        {
            CloseAudioDevice();
        }
    }

    private static RaylibAudioVoice? OpenStream(RaylibAudioClip c)
    {
        Music stream;
        fixed (byte* type = ".wav"u8)
        {
            stream = LoadMusicStreamFromMemory((sbyte*)type, c.Wav, c.WavSize);
        }

        if (!IsMusicValid(stream))
        {
            Log.Warning("A looping sound could not be opened as a stream; it will be silent.");
            return null;
        }

        stream.Looping = true;
        return new RaylibAudioVoice(c, loop: true) { IsStream = true, Stream = stream };
    }

    private RaylibAudioVoice TakeSlot(RaylibAudioClip c, int voice)
    {
        var slot = -1;
        for (var i = 0; i < c.Slots.Count; i++)
        {
            if (c.Owners[i] == 0 || !IsSoundPlaying(c.Slots[i]) && !(voices.TryGetValue(c.Owners[i], out var owner) && owner.Paused))
            {
                slot = i;
                break;
            }
        }

        if (slot < 0 && c.Slots.Count < SlotsPerClip)
        {
            c.Slots.Add(LoadSoundAlias(c.Slots[0]));
            c.Owners.Add(0);
            slot = c.Slots.Count - 1;
        }

        if (slot < 0)
        {
            // Every slot is busy: the oldest shot gives way, which is the one the ear misses least.
            slot = c.Owners.IndexOf(c.Owners.Min());
        }

        if (c.Owners[slot] != 0 && voices.Remove(c.Owners[slot], out var previous))
        {
            Release(c.Owners[slot], previous);
        }

        c.Owners[slot] = voice;
        return new RaylibAudioVoice(c, loop: false) { Slot = slot };
    }

    private void Apply(RaylibAudioVoice v)
    {
        var held = v.Paused || globalPause;
        if (v.IsStream)
        {
            if (held)
            {
                PauseMusicStream(v.Stream);
            }
            else
            {
                ResumeMusicStream(v.Stream);
            }
        }
        else if (held)
        {
            PauseSound(v.Clip.Slots[v.Slot]);
        }
        else
        {
            ResumeSound(v.Clip.Slots[v.Slot]);
        }
    }

    private static void Release(int id, RaylibAudioVoice v)
    {
        if (v.IsStream)
        {
            StopMusicStream(v.Stream);
            UnloadMusicStream(v.Stream);
        }
        else if (v.Clip.Owners[v.Slot] == id)
        {
            StopSound(v.Clip.Slots[v.Slot]);
            v.Clip.Owners[v.Slot] = 0;
        }
    }
}
