using Raylib_cs;

namespace Ironyard.Engine.Raylib;

/// <summary>One playing sound: either a slot of a clip's Sound (one-shots) or its own music stream (loops, which raylib Sounds cannot do).</summary>
internal sealed class RaylibAudioVoice(RaylibAudioClip clip, bool loop)
{
    public RaylibAudioClip Clip { get; } = clip;

    public bool IsStream { get; init; }

    public Music Stream;

    public int Slot { get; init; } = -1;

    public bool Loop { get; set; } = loop;

    public bool Paused { get; set; }

    /// <summary>The rate last handed to the mixer; NaN before the first.</summary>
    public float AppliedRate { get; set; } = float.NaN;

    /// <summary>The rate asked for last, handed on by the next update that may.</summary>
    public float PendingRate { get; set; } = 1f;
}
