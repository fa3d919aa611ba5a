using Ironyard.Engine.Core;

namespace Ironyard.Engine.Audio;

/// <summary>
/// The ears of the scene (usually on the main camera) and the master controls. Sound is not placed in space:
/// every source is heard at its own volume wherever it is.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume, clamped to 0..1.</summary>
    public static float volume
    {
        get => AudioSystem.Context.MasterVolume;
        set => AudioSystem.Context.MasterVolume = value;
    }

    /// <summary>Holds every sound where it is (sources still report isPlaying); playback and their time go on when cleared.</summary>
    public static bool pause
    {
        get => AudioSystem.Context.Paused;
        set => AudioSystem.Context.Paused = value;
    }
}
