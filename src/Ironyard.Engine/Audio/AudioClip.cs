namespace Ironyard.Engine.Audio;

/// <summary>
/// A sound held in memory as float PCM (interleaved when stereo). Clips are immutable once made; the audio
/// backend uploads a clip the first time it is played.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
    }

    public string name { get; }

    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Length in sample frames (one frame holds a sample for each channel).</summary>
    public int samples { get; }

    public float length => (float)samples / frequency;

    internal ReadOnlySpan<float> Data => data;

    /// <summary>
    /// Makes a clip from interleaved samples. Values are copied, clamped to [-1, 1], and NaN becomes silence,
    /// so a faulty generator cannot make the mixer scream.
    /// </summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        }

        if (frequency is < 1000 or > 192_000)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "Sample rate must be between 1 kHz and 192 kHz.");
        }

        if (samples.Length == 0 || samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        }

        var copy = new float[samples.Length];
        for (var i = 0; i < copy.Length; i++)
        {
            var s = samples[i];
            copy[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }

        return new AudioClip(name ?? "", copy, channels, frequency);
    }

    /// <summary>Copies interleaved samples starting at frame <paramref name="offsetSamples"/>; false when out of range.</summary>
    public bool GetData(float[] target, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(target);
        var start = (long)offsetSamples * channels;
        if (offsetSamples < 0 || start >= data.Length)
        {
            return false;
        }

        var count = (int)Math.Min(target.Length, data.Length - start);
        Array.Copy(data, start, target, 0, count);
        return true;
    }

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
