/*
 * Value state that ParticleEffect copies from its list, advances and writes back each step.
 */
using System.Numerics;

namespace Ironyard.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
internal struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float sizeScale;
    public float rotation;
    public float spin;
    /// <summary>
    /// Index into the effect's layers; past their end, the particle is removed.
    /// </summary>
    public int layer;

    /// <summary>
    /// A lifetime of zero or less gives 1, avoiding division by zero.
    /// </summary>
    public readonly float Progress => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
