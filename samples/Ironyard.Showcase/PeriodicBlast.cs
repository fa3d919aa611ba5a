/*
 * Runs a repeating timer in Update that spawns an explosion at the object and, when a muzzle is
 * set, a flash there. Start creates one separate line object that Update reuses for each shot. A
 * blast resets the tracer's age to zero, and the following frames fade the line and then hide it.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;
using Ironyard.Game.Content;

namespace Ironyard.Showcase;

/// <summary>Sets off an explosion at its object every few seconds and fires a tracer at it from the gun.</summary>
public sealed class PeriodicBlast : Behaviour
{
    private float next;
    private LineRenderer? tracer;
    /// <summary>
    /// Infinite age means no shot yet: the fade is then negative infinity and the line stays
    /// hidden.
    /// </summary>
    private float tracerAge = float.PositiveInfinity;

    public float firstAt { get; set; } = 0.75f;

    public float interval { get; set; } = 2.5f;

    /// <summary>Where the tracer starts (the gun's muzzle).</summary>
    public Transform? muzzle { get; set; }

    protected override void Start()
    {
        next = firstAt;
        var line = new GameObject("Tracer");
        tracer = line.AddComponent<LineRenderer>();
        tracer.positionCount = 2;
        tracer.startWidth = 0.09f;
        tracer.endWidth = 0.03f;
        tracer.enabled = false;
    }

    protected override void Update()
    {
        if (Time.time >= next)
        {
            // Adds to the schedule and not to the current time, so a late frame does not shift
            // later blasts.
            next += interval;
            ParticleEffect.Spawn(GameParticles.Explosion, transform.position, Quaternion.Identity);
            if (muzzle != null)
            {
                ParticleEffect.Spawn(GameParticles.MuzzleFlash, muzzle.position, muzzle.rotation);
            }

            tracerAge = 0f;
        }

        if (tracer != null && muzzle != null)
        {
            tracerAge += Time.deltaTime;
            // Falls from 1 to 0 over 0.35 s: at age 0.07 the fade is 0.8, giving alphas of 0.8 and
            // 0.48.
            var fade = 1f - tracerAge / 0.35f;
            tracer.enabled = fade > 0f;
            tracer.SetPosition(0, muzzle.position);
            tracer.SetPosition(1, transform.position);
            tracer.startColor = new Color(1f, 0.95f, 0.6f, Math.Clamp(fade, 0f, 1f));
            tracer.endColor = new Color(1f, 0.7f, 0.2f, Math.Clamp(fade * 0.6f, 0f, 1f));
        }
    }
}
