using System.Numerics;
using Ironyard.Engine.Core;

namespace Ironyard.Showcase;

/// <summary>
/// Drops its object from above onto a resting place with a couple of small bounces, tilting upright
/// as it lands. The showcase has no physics: the rest places are worked out by hand so crates stack.
/// </summary>
public sealed class DropAndSettle : Behaviour
{
    private const float Gravity = 9.81f;

    private float height;
    private float speed;
    private bool landed;

    public Vector3 restPosition { get; set; }

    public Quaternion restRotation { get; set; } = Quaternion.Identity;

    /// <summary>How far above the rest place it starts.</summary>
    public float dropHeight { get; set; } = 5f;

    /// <summary>Seconds after the scene starts before it lets go.</summary>
    public float delay { get; set; }

    /// <summary>The tilt it falls with, undone as it settles.</summary>
    public Quaternion fallRotation { get; set; } = Quaternion.Identity;

    public bool settled { get; private set; }

    protected override void Start()
    {
        height = dropHeight;
        Place();
    }

    protected override void Update()
    {
        if (settled || Time.time < delay)
        {
            return;
        }

        var dt = Time.deltaTime;
        speed -= Gravity * dt;
        height += speed * dt;
        if (height <= 0f)
        {
            height = 0f;
            landed = true;
            // Each bounce keeps a third of the speed; below a walking pace it stays down.
            speed = MathF.Abs(speed) > 1.5f ? -speed * 0.32f : 0f;
            settled = speed == 0f;
        }

        fallRotation = Quaternion.Slerp(fallRotation, Quaternion.Identity, Math.Clamp(dt * (landed ? 10f : 0.8f), 0f, 1f));
        if (settled)
        {
            fallRotation = Quaternion.Identity;
        }

        Place();
    }

    private void Place() => transform.SetPositionAndRotation(restPosition + Vector3.UnitY * height, restRotation * fallRotation);
}
