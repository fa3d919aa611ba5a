namespace Ironyard.Engine.Audio;

/// <summary>A one-pole low-pass filter; the high-pass is what the low-pass leaves out.</summary>
public struct OnePole
{
    private float state;

    public static float Coefficient(double cutoffHz) => (float)(1 - Math.Exp(-2 * Math.PI * cutoffHz / SynthBuffer.Rate));

    public float LowPass(float input, float coefficient) => state += coefficient * (input - state);

    public float HighPass(float input, float coefficient) => input - LowPass(input, coefficient);
}
