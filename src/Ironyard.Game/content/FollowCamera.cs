namespace Ironyard.Game.Content;

/// <summary>
/// Keeps the camera behind and above its target, turning with the target's heading, eased so that bumps
/// and sharp turns do not shake the view. Stands in until the orbit camera exists.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? target;
    public float distance = 9f;
    public float height = 4f;
    public float lookHeight = 0.8f;

    /// <summary>How fast the camera catches up, per second; higher is stiffer.</summary>
    public float sharpness = 3.5f;

    protected override void LateUpdate()
    {
        if (target == null)
        {
            return;
        }

        var ease = 1f - MathF.Exp(-sharpness * Time.deltaTime);
        transform.position = Vector3.Lerp(transform.position, Wanted(target), ease);
        transform.LookAt(target.position + Vector3.UnitY * lookHeight);
    }

    /// <summary>Jumps to the resting spot at once (on the first frame, after a respawn).</summary>
    public void Snap()
    {
        if (target != null)
        {
            transform.position = Wanted(target);
            transform.LookAt(target.position + Vector3.UnitY * lookHeight);
        }
    }

    private Vector3 Wanted(Transform t)
    {
        // Only the heading counts: a vehicle nosing up a ramp should not swing the camera under the floor.
        var heading = t.forward with { Y = 0f };
        heading = heading.LengthSquared() > 1e-4f ? Vector3.Normalize(heading) : Vector3.UnitZ;
        return t.position - heading * distance + Vector3.UnitY * height;
    }
}
