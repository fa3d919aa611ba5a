using System.Numerics;

namespace Ironyard.Engine.Physics;

/// <summary>
/// The tuning of the physics world, in one place. The values are chosen for the game's small block
/// vehicles: a four-wheeled starter must grip, steer, climb a gentle ramp and stop. Changes apply from the
/// next physics step; the defaults of new bodies and colliders are read when those are created.
/// </summary>
public sealed class PhysicsSettings
{
    /// <summary>Standard gravity, metres per second squared.</summary>
    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Friction of a new collider. Contacts take the larger of the two values, so the ground's 0.6 is
    /// what a sliding hull feels, and wheels reach their grip by asking for more (1.0) themselves.
    /// </summary>
    public float defaultFriction { get; set; } = 0.6f;

    /// <summary>Bounciness of a new collider; contacts take the larger of the two. Blocks do not bounce.</summary>
    public float defaultBounciness { get; set; }

    /// <summary>Linear drag of a new body, per second. None: a coasting vehicle slows by friction alone.</summary>
    public float defaultDrag { get; set; }

    /// <summary>Angular drag of a new body, per second; a little, so a tumbling wreck settles.</summary>
    public float defaultAngularDrag { get; set; } = 0.05f;

    /// <summary>Solver passes per substep. Eight keep a heavy hull on four hinge wheels from sagging.</summary>
    public int solverIterations { get; set; } = 8;

    /// <summary>Velocity relaxation passes per substep (Jitter's default).</summary>
    public int relaxationIterations { get; set; } = 4;

    /// <summary>
    /// Substeps per fixed step. The game steps at 50 Hz, above the 1/60 s the solver is made for;
    /// two substeps keep each solve at 10 ms and the wheel joints stiff.
    /// </summary>
    public int substeps { get; set; } = 2;

    /// <summary>Lets resting bodies sleep, which makes a settled scene nearly free.</summary>
    public bool sleeping { get; set; } = true;

    /// <summary>Whether queries that do not say otherwise see triggers. Off: checkpoint gates do not stop shots.</summary>
    public bool queriesHitTriggers { get; set; }

    /// <summary>
    /// Steps on Jitter's worker threads. Off for play: battles are small and gain nothing from it. The
    /// world solves in Jitter's deterministic mode, so seeded battles repeat either way. The bench measures it.
    /// </summary>
    public bool multithreaded { get; set; }
}
