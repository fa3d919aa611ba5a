namespace Ironyard.Engine.Audio;

/// <summary>
/// A sine oscillator that rotates a unit vector each sample instead of calling Math.Sin: the music loop
/// has tens of millions of samples to make at start-up.
/// </summary>
public struct Phasor
{
    private readonly double stepSin;
    private readonly double stepCos;
    private double sin;
    private double cos = 1;

    public Phasor(double hz) => (stepSin, stepCos) = Math.SinCos(2 * Math.PI * hz / SynthBuffer.Rate);

    /// <summary>The current sine, then one sample on.</summary>
    public double Next() => NextPair().Sin;

    /// <summary>The current sine and cosine, then one sample on.</summary>
    public (double Sin, double Cos) NextPair()
    {
        var value = (sin, cos);
        (sin, cos) = (sin * stepCos + cos * stepSin, cos * stepCos - sin * stepSin);
        return value;
    }
}
