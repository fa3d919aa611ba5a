using Ironyard.Engine.Rendering;
using Ironyard.Game.Combat;

namespace Ironyard.Game.Vehicle;

// Keeping the fight in view: the first framing of the vehicle, walls and ramps between the pivot and the
// camera, and which way "behind" is once the vehicle is moving.
public sealed partial class CameraOrbit
{
    /// <summary>The camera's own size as it is kept out of walls.</summary>
    public float collisionRadius = 0.35f;

    /// <summary>Seconds after a drag before the camera swings back behind a moving vehicle.</summary>
    public float returnDelay = 1.5f;

    /// <summary>The share of the screen's height the player's vehicle fills at the first framing.</summary>
    public float screenShare = 0.2f;

    // Vehicles (their own blocks), the radar's markers and triggers never push the camera.
    private const int ObstacleMask = ~((1 << ConnectionPoint.BlockLayer) | (1 << radar.RadarLayer));
    private const float MovingSpeed = 1.5f;
    private const int MaxSkips = 4;

    private float zoomDistance;
    private float clearDistance = float.PositiveInfinity;
    private float lastSwipe = float.NegativeInfinity;
    private bool framed;
    private Vector3 lastTargetPosition;
    private bool hasLastTarget;

    /// <summary>How far the camera is from its pivot now: the zoom, or less where something is in the way.</summary>
    public float ShownDistance => cam != null ? -cam.localPosition.Z : zoomDistance;

    /// <summary>
    /// Once the vehicle has all its blocks: the distance at which it fills <see cref="screenShare"/> of the
    /// screen's height, seen at the current pitch. A zoom before that wins.
    /// </summary>
    private void FrameTarget()
    {
        if (framed || playerTarget == null || playerTarget.GetComponent<VehicleControll>() is not { IsBuilding: false } || Camera.main is not { } view)
        {
            return;
        }

        framed = true;
        var renderers = playerTarget.GetComponentsInChildren<Renderer>();
        if (renderers.Length == 0)
        {
            return;
        }

        var box = renderers[0].bounds;
        foreach (var r in renderers)
        {
            box.Encapsulate(r.bounds);
        }

        var pitch = MathF.Abs(camAngleZ) * MathF.PI / 180f;
        var yaw = camAngleX * MathF.PI / 180f;
        var along = MathF.Abs(MathF.Sin(yaw)) * box.size.X + MathF.Abs(MathF.Cos(yaw)) * box.size.Z;
        var tall = box.size.Y * MathF.Cos(pitch) + along * MathF.Sin(pitch);
        var tan = MathF.Tan(view.fieldOfView * 0.5f * MathF.PI / 180f);
        if (!(tall > 0f) || !(tan > 0f))
        {
            return;
        }

        // The pivot is not the vehicle's centre: what the view sees is the centre's depth, not the pivot's.
        var pivot = camPivot[1] ?? camPivot[0] ?? transform;
        var ahead = Vector3.Dot(box.center - pivot.position, pivot.forward);
        // A big vehicle may need more room than the zoom allowed: the range grows to take it.
        var distance = tall / (2f * screenShare * tan) - ahead;
        maxDistance = Math.Max(maxDistance, distance);
        currentDistance = Math.Clamp(distance, minDistance, maxDistance);
    }

    /// <summary>
    /// The distance the camera may stand at: a sphere swept from the pivot back toward the camera stops at
    /// the first wall or ramp. The camera comes in quickly (never past the wall's face) and goes back out slowly.
    /// </summary>
    private float KeepClear(float wanted, float dt)
    {
        var pivot = camPivot[1] ?? camPivot[0] ?? transform;
        var back = -pivot.forward;
        var free = Obstruction(pivot.position, back, wanted);
        if (free < clearDistance)
        {
            clearDistance = Math.Min(Mathf.Lerp(Math.Min(clearDistance, ShownDistance), free, Math.Clamp(dt * 15f, 0f, 1f)), free + collisionRadius * 0.8f);
        }
        else if (!float.IsPositiveInfinity(clearDistance))
        {
            clearDistance = Mathf.Lerp(clearDistance, Math.Min(free, wanted), Math.Clamp(dt * 2.5f, 0f, 1f));
            if (clearDistance >= wanted - 0.01f)
            {
                clearDistance = float.PositiveInfinity;
            }
        }

        return Math.Max(0f, Math.Min(wanted, clearDistance));
    }

    /// <summary>How far back from the pivot the camera's sphere travels before meeting still scenery.</summary>
    private float Obstruction(Vector3 from, Vector3 back, float wanted)
    {
        var travelled = 0f;
        for (var i = 0; i < MaxSkips; i++)
        {
            if (!Physics.SphereCast(from + back * travelled, collisionRadius, back, out var hit, wanted - travelled, ObstacleMask, QueryTriggerInteraction.Ignore))
            {
                return float.PositiveInfinity;
            }

            travelled += hit.distance;
            // Bodies that move (blocks shot off, crates) fly past; only what stands still keeps the camera in.
            if (hit.rigidbody is not { isKinematic: false })
            {
                return travelled;
            }
        }

        return float.PositiveInfinity;
    }

    /// <summary>Whether the target moves, and the yaw that is behind it: its heading, or its course when it goes forward at speed.</summary>
    private (bool moving, float yaw) Travel(float dt)
    {
        var target = playerTarget!;
        var yaw = target.eulerAngles.Y;
        var position = target.position;
        var velocity = target.GetComponent<Rigidbody>() is { isKinematic: false } body
            ? body.velocity
            : hasLastTarget && dt > 0f ? (position - lastTargetPosition) / dt : Vector3.Zero;
        lastTargetPosition = position;
        hasLastTarget = true;
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        var speed = flat.Length();
        if (speed > MovingSpeed * 2f && Vector3.Dot(flat, target.forward) > 0f)
        {
            yaw = MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI;
        }

        return (speed > MovingSpeed, yaw);
    }
}
