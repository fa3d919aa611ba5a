namespace Ironyard.Engine.Audio;

/// <summary>
/// The mixer under <see cref="AudioSource"/>: clips are loaded once and get a handle, every playing sound is
/// a voice with its own volume, pitch and loop flag. Voice and clip handles are positive; calls with unknown
/// handles do nothing. Called from the main thread only.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when sounds go nowhere (no device); playback is still tracked so game logic behaves the same.</summary>
    bool IsDeviceReady { get; }

    int LoadClip(AudioClip clip);

    void UnloadClip(int clip);

    /// <summary>Starts a voice; <paramref name="volume"/> is 0..1 before the master volume, <paramref name="pitch"/> also scales speed.</summary>
    int Play(int clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void SetPaused(int voice, bool paused);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetLoop(int voice, bool loop);

    /// <summary>True while the voice sounds: not yet finished, not stopped, not paused.</summary>
    bool IsPlaying(int voice);

    void SetMasterVolume(float volume);

    /// <summary>Holds every voice where it is (the game's pause menu), or lets them go on.</summary>
    void SetGlobalPause(bool paused);

    /// <summary>Once per frame: feeds streams, restarts loops, forgets finished voices.</summary>
    void Update();
}
