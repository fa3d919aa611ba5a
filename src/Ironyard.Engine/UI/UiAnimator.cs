using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;

namespace Ironyard.Engine.UI;

/// <summary>
/// Plays named UI clips on its element. The clips move, scale, fade and tint on top of what game code and
/// layout set (the element's own fields are never changed), so a shaken label stays in its layout slot.
/// A finished clip holds its last moment; <see cref="Stop"/> puts the element back at rest.
/// </summary>
public sealed class UiAnimator : UIBehaviour
{
    private readonly Dictionary<string, UiClip> clips = new(StringComparer.Ordinal);
    private UiClip? current;
    private float elapsed;
    private bool playing;

    /// <summary>Played each time the animator is enabled, like an entry state.</summary>
    public string? defaultState;

    public float speed = 1f;

    public bool IsPlaying => playing;

    public string? currentStateName => current?.name;

    public float normalizedTime => current is null ? 0f : current.length <= 0f ? 1f : Math.Clamp(elapsed / current.length, 0f, 1f);

    public UiAnimator AddClip(UiClip clip)
    {
        clips[clip.name] = clip;
        return this;
    }

    public bool HasState(string stateName) => clips.ContainsKey(stateName);

    /// <summary>Starts the clip from its beginning (again, if it is already playing). An unknown name is logged and ignored.</summary>
    public void Play(string stateName)
    {
        if (!clips.TryGetValue(stateName, out var clip))
        {
            Log.Warning($"UiAnimator on {gameObject.name} has no state '{stateName}'.");
            return;
        }

        rectTransform.ResetAnimation();
        current = clip;
        elapsed = 0f;
        playing = clip.length > 0f;
        clip.Sample(this, playing ? 0f : 1f);
    }

    /// <summary>Length in seconds of the clip playing (or last played); 0 before any.</summary>
    public float GetCurrentClipLength() => current?.length ?? 0f;

    public void Stop()
    {
        playing = false;
        current = null;
        rectTransform.ResetAnimation();
    }

    public void SetScale(float factor) => SetScale(new Vector2(factor, factor));

    public void SetScale(Vector2 factor) => rectTransform.animationScale = factor;

    /// <summary>In UI units.</summary>
    public void SetOffset(Vector2 offset) => rectTransform.animationOffset = offset;

    /// <summary>Multiplies the alpha of the element and everything under it.</summary>
    public void SetAlpha(float alpha) => rectTransform.animationAlpha = Math.Clamp(alpha, 0f, 1f);

    /// <summary>Blends the colours of the element and everything under it towards a colour (0 = none, 1 = all).</summary>
    public void SetFlash(Color color, float weight)
    {
        var rt = rectTransform;
        rt.animationFlash = color;
        rt.animationFlashWeight = Math.Clamp(weight, 0f, 1f);
    }

    protected internal override void OnEnable()
    {
        if (defaultState != null && clips.ContainsKey(defaultState))
        {
            Play(defaultState);
        }
    }

    protected internal override void Update()
    {
        if (!playing || current is not { } clip)
        {
            return;
        }

        elapsed += Time.deltaTime * speed;
        if (clip.loop)
        {
            clip.Sample(this, elapsed % clip.length / clip.length);
            return;
        }

        if (elapsed >= clip.length)
        {
            elapsed = clip.length;
            playing = false;
            clip.Sample(this, 1f);
            return;
        }

        clip.Sample(this, elapsed / clip.length);
    }
}
