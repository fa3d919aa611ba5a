namespace Ironyard.Engine.Rendering;

/// <summary>
/// A named look for a <see cref="ParticleEffect"/>: the layers it emits, made afresh for every effect so that
/// no two effects share settings, and how long it emits (0: one burst).
/// </summary>
public sealed class ParticlePreset(string name, Func<ParticleSettings[]> layers, float duration = 0f, bool loop = false)
{
    public string Name => name;

    public float Duration => duration;

    public bool Loop => loop;

    public ParticleSettings[] CreateLayers() => layers();

    /// <summary>Spawned effects are named after their preset.</summary>
    public override string ToString() => name;
}
