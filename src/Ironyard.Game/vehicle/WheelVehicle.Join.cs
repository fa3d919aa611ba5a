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

    /// <summary>The height the ground probe starts below the wheel: its diameter.</summary>
    public float WheelSize()
    {
        if (colliderWheel?.GetComponent<CylinderCollider>() is { } c)
        {
            return 2f * c.radius * colliderWheel.transform.lossyScale.X;
        }

        return colliderWheel?.GetComponent<SphereCollider>() is { } s ? 2f * s.radius : 1f;
    }
}
