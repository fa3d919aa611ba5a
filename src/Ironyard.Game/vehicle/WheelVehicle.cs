namespace Ironyard.Game.Vehicle;

/// <summary>A wheel, track or hover block: its physical wheel, its visual and how the visual follows it.</summary>
public sealed partial class WheelVehicle : Behaviour
{
    public int powerWheel;
    public float wheelPosZ;
    public GameObject? colliderWheel;
    public GameObject? meshWheel;
    public FixedJoint? fixedJoint;
    public bool Hover;
    public bool TRACK;
    public Transform? wheelTop;
    public Transform[] WheelTrackRot = [];
    public Vector3 startWheelPos;
}
