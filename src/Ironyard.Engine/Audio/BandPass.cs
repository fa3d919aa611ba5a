namespace Ironyard.Engine.Audio;

/// <summary>A state-variable band-pass filter whose centre can sweep from sample to sample (whooshes).</summary>
public struct BandPass
{
    private float low;
    private float band;

    public float Process(float input, double centreHz, float damping)
    {
        // Kept below a sixth of the rate, where this filter stays stable.
        var f = (float)(2 * Math.Sin(Math.PI * Math.Min(centreHz, SynthBuffer.Rate / 6.0) / SynthBuffer.Rate));
        low += f * band;
        var high = input - low - damping * band;
        band += f * high;
        return band;
    }
}
