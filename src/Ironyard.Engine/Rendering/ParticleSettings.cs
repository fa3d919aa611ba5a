using System.Numerics;

namespace Ironyard.Engine.Rendering;

/// <summary>One kind of particle an effect emits: how many, how they fly, how they look as they age.</summary>
public sealed class ParticleSettings
{
    /// <summary>Emitted at once when the effect plays (and again on each loop).</summary>
    public int burstCount { get; set; }

    /// <summary>Emitted per second while the effect is emitting.</summary>
    public float rate { get; set; }

    public float minLifetime { get; set; } = 0.5f;

    public float maxLifetime { get; set; } = 1f;

    public float minSpeed { get; set; } = 1f;

    public float maxSpeed { get; set; } = 2f;

    /// <summary>Half-angle in degrees of the cone around the object's forward; 180 throws all around.</summary>
    public float spreadAngle { get; set; } = 30f;

    /// <summary>Particles start anywhere in a ball of this radius around the emitter.</summary>
    public float emitRadius { get; set; }

    public float startSize { get; set; } = 0.5f;

    public float endSize { get; set; } = 0.5f;

    public Color startColor { get; set; } = Color.white;

    public Color endColor { get; set; } = Color.white.WithAlpha(0f);

    /// <summary>World acceleration (negative y falls, positive y rises like hot smoke).</summary>
    public Vector3 gravity { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float drag { get; set; }

    /// <summary>Adds light (fire, sparks) instead of covering what is behind (smoke).</summary>
    public bool additive { get; set; }
}
