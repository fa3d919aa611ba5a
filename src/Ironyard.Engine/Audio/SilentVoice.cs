namespace Ironyard.Engine.Audio;

/// <summary>A voice of the silent mixer: only its position in time is real.</summary>
internal sealed class SilentVoice
{
    private double length;
    private bool looping;

    // Where a voice that is not looping runs out: the clip's length, or the end of the pass a loop was in.
    private double end;

    public SilentVoice(double length, float volume, float pitch, bool loop) => Reset(length, volume, pitch, loop);

    /// <summary>As new, for a voice that has finished and plays another clip.</summary>
    public void Reset(double clipLength, float volume, float pitch, bool loop)
    {
        length = clipLength;
        end = clipLength;
        looping = loop;
        Volume = volume;
        Pitch = pitch;
        Paused = false;
        Clock = default;
    }

    public VoiceClock Clock;

    public float Volume { get; set; }

    public float Pitch { get; set; }

    public bool Paused { get; set; }

    /// <summary>A loop switched off finishes the pass it is in, as a streamed loop does.</summary>
    public void SetLoop(bool value, double now)
    {
        if (looping && !value)
        {
            end = (Math.Floor(Clock.Position(now) / length) + 1) * length;
        }

        looping = value;
    }

    // The tolerance absorbs summed frame times, so fifty 0.02 s frames finish a 1 s clip.
    public bool Finished(double now) => !looping && Clock.Position(now) + 1e-7 >= end;
}
