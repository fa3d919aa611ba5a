namespace Ironyard.Engine.Audio;

/// <summary>
/// A mono mix being built. Looping buffers wrap writes past the end round to the start, so a note's tail
/// that crosses the loop point sounds at the beginning and the loop has no seam.
/// </summary>
public sealed class SynthBuffer(double seconds, bool looping)
{
    public const int Rate = 44_100;

    public float[] Samples { get; } = new float[(int)Math.Round(seconds * Rate)];

    public int Length => Samples.Length;

    public void Add(int index, float value)
    {
        if (looping)
        {
            Samples[((index % Length) + Length) % Length] += value;
        }
        else if ((uint)index < (uint)Length)
        {
            Samples[index] += value;
        }
    }

    /// <summary>A decaying partial: sine at <paramref name="hz"/>, exp(-t/<paramref name="decay"/>), with a short attack against clicks.</summary>
    public void AddPartial(double start, double seconds, double hz, float amplitude, double decay, double attack = 0.002)
    {
        var first = (int)Math.Round(start * Rate);
        var count = (int)(seconds * Rate);
        var oscillator = new Phasor(hz);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            var envelope = Envelope(t, seconds, attack, decay);
            Add(first + i, (float)(amplitude * envelope * oscillator.Next()));
        }
    }

    /// <summary>Scales the mix so that its loudest sample reaches <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        var max = 0f;
        foreach (var s in Samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        if (max > 0f)
        {
            var gain = peak / max;
            for (var i = 0; i < Samples.Length; i++)
            {
                Samples[i] *= gain;
            }
        }
    }

    /// <summary>Ramps the very start and end to zero so a one-shot never starts or stops with a click.</summary>
    public void FadeEdges(double seconds = 0.004)
    {
        var n = Math.Min(Length / 2, (int)(seconds * Rate));
        for (var i = 0; i < n; i++)
        {
            var g = (float)i / n;
            Samples[i] *= g;
            Samples[Length - 1 - i] *= g;
        }
    }

    public AudioClip ToClip(string name) => AudioClip.Create(name, Samples, 1, Rate);

    /// <summary>Attack ramp, exponential decay, and a short release so the note ends at exactly zero.</summary>
    public static double Envelope(double t, double seconds, double attack, double decay)
    {
        var rise = attack > 0 ? Math.Min(1.0, t / attack) : 1.0;
        var release = Math.Min(1.0, (seconds - t) / 0.01);
        return rise * Math.Exp(-t / decay) * Math.Max(0.0, release);
    }
}
