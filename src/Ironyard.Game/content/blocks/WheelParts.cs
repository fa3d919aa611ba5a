using Ironyard.Engine.Rendering;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Content;

/// <summary>
/// The running gear of wheel and track blocks: the block's own body welded to the vehicle later, the
/// physical wheel hinged to it (asleep until the vehicle joins it), and the visible wheel or tread.
/// The axle is the block's local X; a track's tread runs along its local Y.
/// </summary>
public static class WheelParts
{
    public const string ColliderName = "ColliderWheel";
    public const string MeshName = "MeshWheel";
    public const string TopName = "WheelTop";
    public const string RollerName = "Roller";

    /// <summary>Wheels grip: contacts take the larger friction, and the ground has 0.6.</summary>
    public const float Grip = 1f;

    // The vehicle body already carries the block's catalogue mass; the mount and the wheel only need
    // enough mass for their joints to hold.
    public const float MountMass = 2f;
    public const float WheelMass = 6f;

    /// <summary>Rolling resistance of the wheel itself.</summary>
    public const float RollingDrag = 1f;

    /// <summary>
    /// The wheel's top spin, radians a second. Each step the drive gives a wheel a large torque impulse; at
    /// this cap a wheel turned against the ground slips mostly along its rolling direction, so skid steering
    /// turns the vehicle on the spot instead of the tyres holding it sideways.
    /// </summary>
    public const float TopSpin = 20f;

    // The physical wheel and the visual look down the axle from opposite ends: the visual copies the
    // wheel's spin with its sign turned, so this way round they turn the same way.
    private static readonly Quaternion ColliderTurn = Quaternion.Euler(0f, 90f, 0f);
    private static readonly Quaternion VisualTurn = Quaternion.Euler(0f, -90f, 0f);

    private const float TreadThickness = 0.08f;

    public static IEnumerable<MeshRenderer> Build(GameObject root, BlockKind kind, WheelSpec spec)
    {
        var body = root.AddComponent<Rigidbody>();
        body.mass = MountMass;
        body.isKinematic = true;
        var weld = root.AddComponent<FixedJoint>();
        var wheel = root.AddComponent<WheelVehicle>();
        wheel.powerWheel = spec.Power;
        wheel.TRACK = spec.Track;
        wheel.fixedJoint = weld;

        var centre = new Vector3(-spec.Offset, 0f, 0f);
        var physical = BlockPrefabs.Child(root.transform, ColliderName, centre, ColliderTurn);
        var cylinder = physical.AddComponent<CylinderCollider>();
        cylinder.direction = 2;
        cylinder.radius = spec.Radius;
        cylinder.height = spec.Width;
        cylinder.friction = Grip;
        var spinning = physical.AddComponent<Rigidbody>();
        spinning.mass = WheelMass;
        spinning.angularDrag = RollingDrag;
        spinning.maxAngularVelocity = TopSpin;
        var hinge = physical.AddComponent<HingeJoint>();
        hinge.axis = Vector3.UnitZ;
        hinge.connectedBody = body;
        physical.SetActive(false);
        wheel.colliderWheel = physical;

        return spec.Track ? Track(root, kind, spec, wheel, centre) : Wheel(root, kind, spec, wheel, centre);
    }

    private static List<MeshRenderer> Wheel(GameObject root, BlockKind kind, WheelSpec spec, WheelVehicle wheel, Vector3 centre)
    {
        var visual = BlockPrefabs.Child(root.transform, MeshName, centre, VisualTurn);
        wheel.meshWheel = visual;
        return [MeshKit.Show(visual, MeshKit.Cached(kind.Name + "/wheel", () => WheelLook(spec)))];
    }

    private static List<MeshRenderer> Track(GameObject root, BlockKind kind, WheelSpec spec, WheelVehicle wheel, Vector3 centre)
    {
        var r = spec.Radius;
        var end = spec.Length / 2f - r;
        var gear = BlockPrefabs.Child(root.transform, MeshName, centre, Quaternion.Identity);
        wheel.meshWheel = gear;
        var renderers = new List<MeshRenderer> { MeshKit.Show(gear, MeshKit.Cached(kind.Name + "/tread", () => TreadLook(spec, end))) };

        var top = BlockPrefabs.Child(gear.transform, TopName, Vector3.Zero, Quaternion.Identity);
        wheel.wheelTop = top.transform;
        renderers.Add(MeshKit.Show(top, MeshKit.Cached(kind.Name + "/top", () => Run(spec, end, r - TreadThickness / 2f, 1f))));

        // Drive sprocket and idler at the ends, a road wheel between them on the lower run.
        var sprocket = r * 0.62f;
        var road = r * 0.36f;
        var rollers = new[]
        {
            (new Vector3(0f, end, 0f), sprocket),
            (new Vector3(0f, 0f, -r + TreadThickness + road), road),
            (new Vector3(0f, -end, 0f), sprocket),
        };
        var turning = new List<Transform>();
        foreach (var (at, radius) in rollers)
        {
            var roller = BlockPrefabs.Child(gear.transform, RollerName, at, VisualTurn);
            renderers.Add(MeshKit.Show(roller, MeshKit.Cached($"{kind.Name}/roller{radius:0.###}", () => RollerLook(spec, radius))));
            turning.Add(roller.transform);
        }

        wheel.WheelTrackRot = turning.ToArray();
        return renderers;
    }

    /// <summary>Tyre with tread lugs, a bright rim with spokes, a dark hub with bolts; axle along Z.</summary>
    private static PartList WheelLook(WheelSpec spec)
    {
        var (r, w) = (spec.Radius, spec.Width);
        var parts = new PartList()
            .Cylinder(spec.Tire, Vector3.Zero, r, w, MeshAxis.Z, 32)
            .Cylinder(spec.Rim, Vector3.Zero, r * 0.64f, w + 0.02f, MeshAxis.Z, 28)
            .Cylinder("GunMetal", Vector3.Zero, r * 0.5f, w + 0.03f, MeshAxis.Z, 24)
            .Cylinder(spec.Rim, Vector3.Zero, r * 0.2f, w + 0.08f, MeshAxis.Z, 16);
        Around(14, a => parts.Box(spec.Tire, Radial(r - 0.01f, a), new Vector3(0.06f, 0.1f, w * 0.96f), Spin(a)));
        Around(5, a => parts.Box(spec.Rim, Radial(r * 0.33f, a), new Vector3(r * 0.34f, 0.06f, w + 0.04f), Spin(a)));
        Around(5, a => parts.Cylinder("Brass", Radial(r * 0.13f, a + MathF.PI / 5f), 0.022f, w + 0.1f, MeshAxis.Z, 8));
        return parts;
    }

    /// <summary>The tread's lower run and its ends wrapped round the sprockets, and the frame between; tread along Y.</summary>
    private static PartList TreadLook(WheelSpec spec, float end)
    {
        var (r, w) = (spec.Radius, spec.Width);
        var parts = Run(spec, end, -r + TreadThickness / 2f, -1f)
            .Cylinder(spec.Tire, new Vector3(0f, end, 0f), r, w, MeshAxis.X, 28)
            .Cylinder(spec.Tire, new Vector3(0f, -end, 0f), r, w, MeshAxis.X, 28)
            .Box("FrameDark", new Vector3(0f, 0f, 0.02f), new Vector3(w * 0.85f, 2f * end, r * 1.2f));
        return parts;
    }

    /// <summary>One straight run of tread at height <paramref name="z"/>, cleats on the side facing <paramref name="outward"/>.</summary>
    private static PartList Run(WheelSpec spec, float end, float z, float outward)
    {
        var parts = new PartList().Box(spec.Tire, new Vector3(0f, 0f, z), new Vector3(spec.Width, 2f * end, TreadThickness));
        for (var y = -end + 0.08f; y < end; y += 0.16f)
        {
            parts.Box(spec.Tire, new Vector3(0f, y, z + outward * (TreadThickness / 2f + 0.015f)), new Vector3(spec.Width, 0.06f, 0.03f));
        }

        return parts;
    }

    /// <summary>A roller of the track, axle along Z: a disc, a bright hub and bolts that show it turning.</summary>
    private static PartList RollerLook(WheelSpec spec, float radius)
    {
        var w = spec.Width + 0.04f;
        var parts = new PartList()
            .Cylinder(spec.Rim, Vector3.Zero, radius, w, MeshAxis.Z, 24)
            .Cylinder("Rim", Vector3.Zero, radius * 0.35f, w + 0.04f, MeshAxis.Z, 16);
        Around(4, a => parts.Cylinder("Brass", Radial(radius * 0.65f, a), radius * 0.1f, w + 0.02f, MeshAxis.Z, 8));
        return parts;
    }

    private static void Around(int count, Action<float> place)
    {
        for (var i = 0; i < count; i++)
        {
            place(MathF.Tau * i / count);
        }
    }

    private static Vector3 Radial(float distance, float angle) => new(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, 0f);

    private static Quaternion Spin(float angle) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
}
