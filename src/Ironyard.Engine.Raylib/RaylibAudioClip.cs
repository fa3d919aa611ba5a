using Raylib_cs;

namespace Ironyard.Engine.Raylib;

/// <summary>
/// A clip as raylib holds it: a Sound plus aliases of it (one per overlapping one-shot) and the RIFF bytes
/// in raylib memory, from which looping voices open their own music streams.
/// </summary>
internal sealed unsafe class RaylibAudioClip(Sound sound, byte* wav, int wavSize)
{
    /// <summary>Slot 0 is the Sound itself, the rest are aliases sharing its samples.</summary>
    public List<Sound> Slots { get; } = [sound];

    /// <summary>The voice using each slot, 0 when free.</summary>
    public List<int> Owners { get; } = [0];

    public byte* Wav { get; } = wav;

    public int WavSize { get; } = wavSize;
}
