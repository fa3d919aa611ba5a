using System.Numerics;
using Ironyard.Engine.Rendering;

namespace Ironyard.Engine.UI;

/// <summary>Ready-made clips for the usual notices. All of them end with the element at rest, except the fades and the float.</summary>
public static class UiClips
{
    /// <summary>Grows to <paramref name="scale"/> and back.</summary>
    public static UiClip Pulse(string name, float length, float scale = 1.2f) =>
        new(name, length, (a, t) => a.SetScale(1f + (scale - 1f) * MathF.Sin(MathF.PI * t)));

    /// <summary>Side to side, dying away: the refusal shake.</summary>
    public static UiClip Shake(string name, float length, float amplitude = 10f, int shakes = 4) =>
        new(name, length, (a, t) => a.SetOffset(new Vector2(amplitude * MathF.Sin(2f * MathF.PI * shakes * t) * (1f - t), 0f)));

    public static UiClip FadeOut(string name, float length) => new(name, length, (a, t) => a.SetAlpha(1f - t));

    public static UiClip FadeIn(string name, float length) => new(name, length, (a, t) => a.SetAlpha(t));

    /// <summary>Tints towards the colour and back (alpha untouched).</summary>
    public static UiClip FlashColor(string name, float length, Color color) =>
        new(name, length, (a, t) => a.SetFlash(color, MathF.Sin(MathF.PI * t)));

    /// <summary>Comes in from an offset (UI units) to its place, easing out.</summary>
    public static UiClip Slide(string name, float length, Vector2 from) =>
        new(name, length, (a, t) => a.SetOffset(from * (1f - t) * (1f - t)));

    /// <summary>Rises by the distance (UI units) while fading out: a damage number.</summary>
    public static UiClip FloatUp(string name, float length, float distance = 60f) =>
        new(name, length, (a, t) =>
        {
            a.SetOffset(new Vector2(0f, distance * t));
            a.SetAlpha(1f - t);
        });
}
