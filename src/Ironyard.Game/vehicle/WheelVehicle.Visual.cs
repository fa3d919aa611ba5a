/*
 * Makes the visible wheel or track imitate the physical wheel, whose collider object does the
 * actual moving. Start stores the visual's rest position, and Update then copies the spin and
 * eases wheelPosZ towards the collider's travel, replacing only the local z. Nothing moves until
 * the collider object is active. WheelForNet ends this following for good by disabling the
 * component.
 */
namespace Ironyard.Game.Vehicle;

public sealed partial class WheelVehicle
{
    protected override void Start()
    {
        // A track moves wheelTop and a plain wheel moves meshWheel, so the rest position must come
        // from the same transform Update will write.
        if (TRACK && wheelTop != null)
        {
            startWheelPos = wheelTop.localPosition;
        }
        else if (meshWheel != null)
        {
            startWheelPos = meshWheel.transform.localPosition;
        }
    }

    // The visual copies the physical wheel's spin and follows its travel along the block's z.
    protected override void Update()
    {
        if (colliderWheel == null || !colliderWheel.activeSelf)
        {
            return;
        }

        var spin = colliderWheel.transform.localEulerAngles.Z;
        var travel = colliderWheel.transform.localPosition.Z;
        if (!TRACK && !Hover && meshWheel != null)
        {
            var visual = meshWheel.transform;
            var e = visual.localEulerAngles;
            visual.localEulerAngles = new Vector3(e.X, e.Y, -spin);
            Follow(travel);
            visual.localPosition = new Vector3(startWheelPos.X, startWheelPos.Y, wheelPosZ);
        }

        if (TRACK)
        {
            if (WheelTrackRot.Length > 0 && WheelTrackRot[0] != null)
            {
                // Every roller takes its X and Y angles from the first one, so they all turn alike
                // about z.
                var first = WheelTrackRot[0].localEulerAngles;
                foreach (var roller in WheelTrackRot)
                {
                    if (roller != null)
                    {
                        roller.localEulerAngles = new Vector3(first.X, first.Y, -spin);
                    }
                }
            }

            Follow(travel);
            if (wheelTop != null)
            {
                wheelTop.localPosition = new Vector3(startWheelPos.X, startWheelPos.Y, wheelPosZ);
            }
        }
    }

    private void Follow(float travel)
    {
        if (wheelPosZ != travel)
        {
            // Closes a share of the gap each frame: at 0.02 s that is a fifth, which smooths
            // suspension jolts.
            wheelPosZ = Mathf.Lerp(wheelPosZ, travel, Time.deltaTime * 10f);
        }
    }

    /// <summary>A remote copy's wheel: no physics of its own, the collider stays for hits.</summary>
    public void WheelForNet()
    {
        if (GetComponent<BoxCollider>() is { } placement)
        {
            placement.enabled = false;
        }

        if (colliderWheel != null)
        {
            // The hinge is removed before the body it is attached to, and the fixed joint below
            // likewise.
            Destroy(colliderWheel.GetComponent<HingeJoint>());
            Destroy(colliderWheel.GetComponent<Rigidbody>());
            colliderWheel.SetActive(true);
        }

        Destroy(fixedJoint);
        Destroy(GetComponent<Rigidbody>());
        enabled = false;
    }
}
