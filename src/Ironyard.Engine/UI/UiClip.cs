namespace Ironyard.Engine.UI;

/// <summary>A named UI animation: a length and what it does to the element at each moment (0..1 of the length).</summary>
public sealed class UiClip
{
    private readonly Action<UiAnimator, float> sample;

    public UiClip(string name, float length, Action<UiAnimator, float> sample, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(sample);
        this.name = name;
        this.length = Math.Max(0f, length);
        this.sample = sample;
        this.loop = loop;
    }

    public string name { get; }

    /// <summary>Seconds.</summary>
    public float length { get; }

    public bool loop { get; }

    internal void Sample(UiAnimator animator, float normalizedTime) => sample(animator, normalizedTime);
}
