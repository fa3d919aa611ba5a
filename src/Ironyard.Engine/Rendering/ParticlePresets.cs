namespace Ironyard.Engine.Rendering;

/// <summary>How an effect reads the timing and the layers of the preset it is given.</summary>
internal static class ParticlePresets
{
    public static (float duration, bool loop) Timing(ParticlePreset preset) => (preset.Duration, preset.Loop);

    public static ParticleSettings[] Layers(ParticlePreset preset) => preset.CreateLayers();
}
