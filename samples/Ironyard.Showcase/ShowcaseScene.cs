/*
 * Builds the whole showcase yard in code. Register ties Build to the scene name; Build sets the
 * lighting, camera and sun, lays the ground, then calls the helpers for containers, crates,
 * vehicle and panel. Solid makes only a visible object, so callers that want physics add colliders
 * and bodies themselves. BuildVehicle runs before the blast is set up because it returns the
 * muzzle that PeriodicBlast fires from. BuildCrates is public so that the panel's button can drop
 * further rounds.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Mathematics;
using Ironyard.Engine.Physics;
using Ironyard.Engine.Rendering;
using Ironyard.Game.Content;

namespace Ironyard.Showcase;

/// <summary>
/// A yard to show the engine off: crates and barrels drop and
/// stack, a small combined-mesh vehicle fires at a blast, smoke drifts, containers line the back.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";

    /// <summary>
    /// Must run before the host loads the scene, which it does by this name.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, 100, Build);

    public static void Build(Scene scene)
    {
        RenderSettings.ambientLight = new Color(0.44f, 0.5f, 0.62f);
        RenderSettings.fog = true;
        RenderSettings.skyColor = new Color(0.3f, 0.52f, 0.84f);
        RenderSettings.horizonColor = new Color(0.78f, 0.84f, 0.9f);
        // Fog shares the horizon colour so that the distant ground fades into the sky without a
        // visible edge.
        RenderSettings.fogColor = RenderSettings.horizonColor;
        RenderSettings.fogDensity = 0.011f;

        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.farClipPlane = 400f;
        camera.transform.position = new Vector3(-9.5f, 6.2f, -11f);
        camera.transform.LookAt(new Vector3(0.5f, 1.1f, 1.5f));
        // The pivot is the point the camera was just aimed at, so the first orbit step does not
        // jerk the view.
        camera.AddComponent<SlowOrbit>().pivot = new Vector3(0.5f, 1.1f, 1.5f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        // The panel's sun slider repeats the yaw of -55 and changes only the pitch; change both
        // together.
        sun.transform.rotation = Quaternion.Euler(42f, -55f, 0f);
        sun.color = new Color(1f, 0.93f, 0.8f);
        sun.intensity = 1.15f;
        sun.shadowStrength = 0.85f;

        // A box 1 high centred at -0.5 has its top at y = 0. The yard slab below, 0.1 thick and
        // centred at 0.05, has its top at 0.1, the height on which the ball and vehicle stand.
        Solid("Ground", MeshPrimitives.Box(new Vector3(800f, 1f, 800f)), new Material("Ground", new Color(0.45f, 0.5f, 0.37f)), new Vector3(0f, -0.5f, 0f))
            .AddComponent<BoxCollider>().size = new Vector3(800f, 1f, 800f);
        Solid("Yard", MeshPrimitives.Box(new Vector3(20f, 0.1f, 16f)), new Material("Concrete", new Color(0.64f, 0.62f, 0.58f)), new Vector3(0f, 0.05f, 2f))
            .AddComponent<BoxCollider>().size = new Vector3(20f, 0.1f, 16f);
        Solid("Ramp", MeshPrimitives.Wedge(new Vector3(4f, 1f, 3f)), new Material("Concrete", new Color(0.64f, 0.62f, 0.58f)), new Vector3(-0.5f, 0.6f, 7.5f), Quaternion.Euler(0f, 180f, 0f));
        // Radius 0.7 with the centre at 0.8 puts the ball's lowest point at 0.1, on the slab.
        var ball = Solid("Ball", MeshPrimitives.Sphere(0.7f, 32, 20), new Material("Steel", new Color(0.78f, 0.78f, 0.8f)), new Vector3(6.2f, 0.8f, -1.8f));
        ball.AddComponent<SphereCollider>().radius = 0.7f;
        ball.AddComponent<Rigidbody>().mass = 40f;

        BuildContainers();
        BuildCrates();
        var muzzle = BuildVehicle();

        var blast = new GameObject("Blast");
        // BuildVehicle aims the muzzle at this same point; move both together, or the gun no
        // longer points where its tracer ends.
        blast.transform.position = new Vector3(7.5f, 0.9f, 10.5f);
        var periodic = blast.AddComponent<PeriodicBlast>();
        periodic.muzzle = muzzle;

        var smoke = ParticleEffect.Spawn(GameParticles.Smoke, new Vector3(-7.5f, 0.4f, 8f), Quaternion.Euler(-90f, 0f, 0f));
        smoke.loop = true;
        ShowcaseUi.Build(sun);
        var sparks = ParticleEffect.Spawn(GameParticles.Sparks, new Vector3(-1.9f, 0.2f, -1.2f), Quaternion.Euler(-70f, 20f, 0f));
        sparks.loop = true;
        sparks.duration = 0.3f;
    }

    private static void BuildContainers()
    {
        var colours = new[] { new Color(0.62f, 0.24f, 0.16f), new Color(0.18f, 0.36f, 0.55f), new Color(0.26f, 0.45f, 0.3f), new Color(0.82f, 0.6f, 0.18f) };
        // One mesh serves all the containers. The collider size in the loop repeats its dimensions
        // and must change with it.
        var box = MeshPrimitives.Box(new Vector3(6f, 2.6f, 2.4f));
        // Each entry holds a centre, a yaw in degrees and an index into colours. A centre at 1.3
        // stands a box 2.6 high on the ground, and the one at 3.9 has its base at 2.6, on top of
        // the row below.
        var spots = new (Vector3 position, float yaw, int colour)[]
        {
            (new(-9f, 1.3f, 19f), 0f, 0), (new(-2.5f, 1.3f, 19.5f), 0f, 1), (new(4f, 1.3f, 19f), 0f, 2),
            (new(-5.8f, 3.9f, 19.2f), 0f, 3), (new(10.5f, 1.3f, 16f), 70f, 1), (new(-15f, 1.3f, 13f), 100f, 2),
        };
        foreach (var (position, yaw, colour) in spots)
        {
            Solid("Container", box, new Material($"Container{colour}", colours[colour]), position, Quaternion.Euler(0f, yaw, 0f))
                .AddComponent<BoxCollider>().size = new Vector3(6f, 2.6f, 2.4f);
        }
    }

    /// <summary>Crates and barrels dropped from a height: real bodies that tumble, collide and stack.</summary>
    public static void BuildCrates(int round = 0)
    {
        // Each call adds nine crates and three barrels and removes none, so repeated rounds pile
        // up.
        var crate = MeshPrimitives.Box(0.95f);
        var materials = new[]
        {
            new Material("Wood", new Color(0.74f, 0.52f, 0.3f)),
            new Material("Teal", new Color(0.2f, 0.58f, 0.6f)),
            new Material("Yellow", new Color(0.9f, 0.72f, 0.2f)),
        };
        // Seeding with the round makes a round repeatable yet different from the others: the
        // scene's own drop uses 17, the next round 18. The order of the random calls matters too,
        // since an extra one would change the crates after it.
        var random = new System.Random(17 + round);
        for (var i = 0; i < 9; i++)
        {
            // The crates start in three columns and three rows, each 1.3 higher than the one
            // before, so they land one after another. Crate 4 starts at x = -1.95 plus up to 0.3,
            // y = 8.2 and z = 1.6.
            var at = new Vector3(-3f + (i % 3) * 1.05f + (float)random.NextDouble() * 0.3f, 3f + i * 1.3f, 1f + (i / 3) * 0.6f);
            // The upper bound of Next is exclusive, so tilts are whole degrees from -25 to 24 and
            // the yaw is 0 to 89.
            var go = Solid("Crate", crate, materials[random.Next(materials.Length)], at, Quaternion.Euler(random.Next(-25, 25), random.Next(0, 90), random.Next(-25, 25)));
            go.AddComponent<BoxCollider>().size = new Vector3(0.95f);
            go.AddComponent<Rigidbody>().mass = 20f;
        }

        var barrel = MeshPrimitives.Cylinder(0.4f, 1.1f, 28);
        var colours = new[] { new Color(0.2f, 0.32f, 0.62f), new Color(0.7f, 0.18f, 0.14f) };
        for (var i = 0; i < 3; i++)
        {
            // The three barrels start at heights 2.5, 4.1 and 5.7, tilted by 0, 30 and 60 degrees;
            // the third reuses the first one's colour.
            var at = new Vector3(-6.2f + i * 0.5f, 2.5f + i * 1.6f, 3.6f + i * 0.4f);
            var go = Solid("Barrel", barrel, new Material($"Barrel{i % 2}", colours[i % 2]), at, Quaternion.Euler(0f, 0f, i * 30f));
            var body = go.AddComponent<CylinderCollider>();
            body.radius = 0.4f;
            body.height = 1.1f;
            go.AddComponent<Rigidbody>().mass = 30f;
        }
    }

    /// <summary>Blocks of a little vehicle merged into one mesh: one draw per material.</summary>
    private static Transform BuildVehicle()
    {
        var paint = new Material("Paint", new Color(0.85f, 0.36f, 0.12f));
        var metal = new Material("Metal", new Color(0.3f, 0.31f, 0.33f));
        var tyre = new Material("Tyre", new Color(0.1f, 0.1f, 0.11f));
        // The X axis lays the cylinder on its side as a wheel; the gun barrel below uses Z to
        // point forward.
        var wheel = MeshPrimitives.Cylinder(0.45f, 0.36f, 28, MeshAxis.X);
        // Each part has a mesh, its materials and an offset in vehicle space, where y = 0 is the
        // underside of the wheels.
        var parts = new List<(Mesh, Material[], Matrix4x4)>
        {
            (MeshPrimitives.Box(new Vector3(2.2f, 0.45f, 3.4f)), [paint], Matrix4x4.CreateTranslation(0f, 0.75f, 0f)),
            (MeshPrimitives.Wedge(new Vector3(2.2f, 0.45f, 0.9f)), [paint], Matrix4x4.CreateTranslation(0f, 0.75f, 2.15f)),
            (MeshPrimitives.Box(new Vector3(1.5f, 0.8f, 1.2f)), [metal], Matrix4x4.CreateTranslation(0f, 1.37f, 0.75f)),
            (MeshPrimitives.Cylinder(0.5f, 0.35f, 28), [paint], Matrix4x4.CreateTranslation(0f, 1.15f, -0.8f)),
            (MeshPrimitives.Cylinder(0.09f, 1.7f, 16, MeshAxis.Z), [metal], Matrix4x4.CreateTranslation(0f, 1.2f, 0.1f)),
        };
        foreach (var x in new[] { -1.25f, 1.25f })
        {
            foreach (var z in new[] { -1.1f, 1.1f })
            {
                // A centre height equal to the wheel's radius of 0.45 makes the tyres touch y = 0.
                parts.Add((wheel, [tyre], Matrix4x4.CreateTranslation(x, 0.45f, z)));
            }
        }

        // The material array belongs to the combined mesh, so both results are assigned to the
        // same object.
        var (mesh, materials) = MeshCombine.Combine(parts);
        var vehicle = new GameObject("Vehicle");
        vehicle.AddComponent<MeshFilter>().sharedMesh = mesh;
        vehicle.AddComponent<MeshRenderer>().sharedMaterials = materials;
        // The height of 0.1 sets the wheels on top of the yard slab.
        vehicle.transform.SetPositionAndRotation(new Vector3(3.2f, 0.1f, 2f), Quaternion.Euler(0f, 28f, 0f));
        // One box approximates the whole vehicle, from y = 0.1 to 1.8 and z = -2 to 2.4 in its own
        // space.
        var hull = vehicle.AddComponent<BoxCollider>();
        hull.center = new Vector3(0f, 0.95f, 0.2f);
        hull.size = new Vector3(2.4f, 1.7f, 4.4f);

        var muzzle = new GameObject("Muzzle").transform;
        muzzle.SetParent(vehicle.transform, false);
        // The gun barrel is centred at z = 0.1 and is 1.7 long, so its front end is at 0.1 + 0.85
        // = 0.95.
        muzzle.localPosition = new Vector3(0f, 1.2f, 0.95f);
        // The target is a world point, so the vehicle must be placed and the muzzle attached
        // before this call.
        muzzle.LookAt(new Vector3(7.5f, 0.9f, 10.5f));

        // TransformPoint turns the local exhaust point into a world position, so it also relies on
        // the vehicle's final pose.
        var exhaust = ParticleEffect.Spawn(GameParticles.Smoke, vehicle.transform.TransformPoint(new Vector3(0.7f, 0.9f, -1.75f)), Quaternion.Euler(-60f, 0f, 0f), vehicle.transform);
        exhaust.loop = true;
        exhaust.layers[0].startSize = 0.25f;
        exhaust.layers[0].endSize = 1.2f;
        exhaust.layers[0].rate = 9f;
        return muzzle;
    }

    /// <summary>
    /// Quaternion.Identity is not a compile-time constant and cannot be a default value, so null
    /// stands for no rotation.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        go.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        return go;
    }
}
