namespace Ironyard.Game.Vehicle;

public sealed partial class WheelVehicle
{
    /// <summary>Joins the wheel to the vehicle body: the placement box goes off, the physical wheel comes on.</summary>
    public void WheelStart(Rigidbody? rig)
    {
        if (GetComponent<BoxCollider>() is { } placement)
        {
            placement.enabled = false;
        }

        colliderWheel?.SetActive(true);
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.isKinematic = false;
        }

        if (fixedJoint != null)
        {
            fixedJoint.connectedBody = rig;
        }
    }

    /// <summary>
    /// How far below the wheel's centre the ground probe starts: the wheel's extent along its axle (its
    /// width). That is inside the wheel but above the ground it stands on, so the probe meets the ground.
    /// </summary>
    public float WheelSize()
    {
        if (colliderWheel?.GetComponent<CylinderCollider>() is { } c)
        {
            return c.height * colliderWheel.transform.lossyScale.Z;
        }

        return colliderWheel?.GetComponent<SphereCollider>() is { } s ? s.radius : 0.3f;
    }
}
