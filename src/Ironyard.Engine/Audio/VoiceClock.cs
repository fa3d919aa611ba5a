namespace Ironyard.Engine.Audio;

/// <summary>Where a voice is in its clip: seconds advance with the audio clock, scaled by the pitch, frozen while paused.</summary>
internal struct VoiceClock
{
    private double position;
    private double anchor;
    private double rate;

    public void Start(double now, double pitch)
    {
        position = 0;
        anchor = now;
        rate = pitch;
    }

    public readonly double Position(double now) => position + (now - anchor) * rate;

    public void SetRate(double now, double newRate)
    {
        position = Position(now);
        anchor = now;
        rate = newRate;
    }
}
