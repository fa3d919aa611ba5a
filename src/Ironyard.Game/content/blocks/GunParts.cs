using System.Collections.Concurrent;
using Ironyard.Engine.Rendering;
using Ironyard.Game.Combat;

namespace Ironyard.Game.Content;

/// <summary>
/// Weapon blocks: the gun component with its catalogue values and the pivots it turns. A turret's yaw
/// pivot stands on the block's outer face with its Y along the block's −X; the barrel pivot above it
/// pitches; the muzzle at the barrel tip looks along the shot. The saw blade spins about the block's −X.
/// </summary>
public static class GunParts
{
    public const string YawName = "GunRotate";
    public const string PitchName = "GunTrunk";
    public const string MuzzleName = "PointSpawn";
    public const string FlashName = "MuzzleFlash";

    /// <summary>The barrel pivot sits this high above the turntable, between the yoke plates.</summary>
    public const float TrunnionHeight = 0.34f;

    private static readonly Vector3 TurretBase = new(-0.25f, 0f, 0f);
    private static readonly Vector3 BladeHub = new(-0.6f, 0f, 0f);

    public static IEnumerable<MeshRenderer> Build(GameObject root, BlockKind kind, GunSpec spec)
    {
        var gun = root.AddComponent<GunVehicle>();
        gun.fireRate = spec.FireRate;
        gun.damage = spec.Damage;
        gun.powerСonsumption = spec.Consumption;
        gun.scatter = spec.Scatter;
        gun.lengthRay = spec.Reach;
        switch (spec.Kind)
        {
            case "machine": gun.Machine = true; gun.sndFire = GameSounds.MachineGunShot; break;
            case "sniper": gun.Sniper = true; gun.sndFire = GameSounds.SniperShot; break;
            case "rocket": gun.Rocket = true; gun.sndFire = GameSounds.RocketLaunch; break;
            // A short, low thump reads as a grenade leaving the tube.
            case "grenade": gun.Grenade = true; gun.sndFire = GameSounds.MachineGunShot; break;
            case "blade": gun.CloseCombat = true; break;
            default: throw new InvalidDataException($"Block {kind.Name}: unknown weapon kind '{spec.Kind}'.");
        }

        return gun.CloseCombat ? Blade(root, kind, spec, gun) : Turret(root, kind, spec, gun);
    }

    // Where a kind's muzzle sits and how wide its gun is, kept with its meshes: the barrel's parts (a few
    // hundred KB for a rocket pod) are made for the first build of a kind only, not for every turret.
    private static readonly ConcurrentDictionary<string, (Vector3 Muzzle, float HalfWidth)> Fits = new(StringComparer.Ordinal);

    private static (PartList Parts, Vector3 Muzzle, float HalfWidth) Barrel(GunSpec spec) => spec.Kind switch
    {
        "sniper" => Sniper(spec),
        "rocket" => RocketPod(spec),
        "grenade" => GrenadeLauncher(spec),
        _ => MachineGun(spec),
    };

    private static List<MeshRenderer> Turret(GameObject root, BlockKind kind, GunSpec spec, GunVehicle gun)
    {
        var (muzzle, halfWidth) = Fits.GetOrAdd(kind.Name, static (_, s) =>
        {
            var (_, m, h) = Barrel(s);
            return (m, h);
        }, spec);

        // Upright on a top face and, at rest, looking along the block's −Y: the vehicle's forward.
        var yaw = BlockPrefabs.Child(root.transform, YawName, TurretBase, Quaternion.Euler(90f, 0f, 90f));
        var pitch = BlockPrefabs.Child(yaw.transform, PitchName, new Vector3(0f, TrunnionHeight, 0f), Quaternion.Identity);
        var tip = BlockPrefabs.Child(pitch.transform, MuzzleName, muzzle, Quaternion.Identity);
        gun.GunRotate = yaw.transform;
        gun.GunTrunk = pitch.transform;
        gun.pointSpawnBullets = tip.transform;
        gun.muzzleEffects = [Flash(tip.transform)];
        return
        [
            MeshKit.Show(yaw, MeshKit.Cached(kind.Name + "/mount", () => Mount(spec, halfWidth))),
            MeshKit.Show(pitch, MeshKit.Cached(kind.Name + "/gun", () => Barrel(spec).Parts)),
        ];
    }

    private static List<MeshRenderer> Blade(GameObject root, BlockKind kind, GunSpec spec, GunVehicle gun)
    {
        var hub = BlockPrefabs.Child(root.transform, YawName, BladeHub, Quaternion.Euler(0f, -90f, 0f));
        var pitch = BlockPrefabs.Child(hub.transform, PitchName, Vector3.Zero, Quaternion.Identity);
        // The reach is measured from the hub, inside the block's own collider: a ray that starts inside a
        // collider does not hit it, so the blade cuts what is in front of it and not itself.
        var tip = BlockPrefabs.Child(pitch.transform, MuzzleName, Vector3.Zero, Quaternion.Identity);
        gun.GunRotate = hub.transform;
        gun.GunTrunk = pitch.transform;
        gun.pointSpawnBullets = tip.transform;
        return [MeshKit.Show(hub, MeshKit.Cached(kind.Name + "/disc", () => SawDisc(spec)))];
    }

    private static ParticleEffect Flash(Transform muzzle)
    {
        var go = BlockPrefabs.Child(muzzle, FlashName, Vector3.Zero, Quaternion.Identity);
        var flash = go.AddComponent<ParticleEffect>();
        flash.ApplyPreset(GameParticles.MuzzleFlash);
        flash.playOnAwake = false;
        flash.destroyWhenDone = false;
        return flash;
    }

    /// <summary>Turntable and yoke on the yaw pivot, wide enough for the gun between the plates.</summary>
    private static PartList Mount(GunSpec spec, float halfWidth)
    {
        var plate = halfWidth + 0.045f;
        return new PartList()
            .Cylinder("GunMetal", new Vector3(0f, 0.04f, 0f), 0.34f, 0.08f, MeshAxis.Y, 28)
            .Cylinder(spec.Housing, new Vector3(0f, 0.09f, 0f), 0.26f, 0.03f, MeshAxis.Y, 28)
            .Box(spec.Housing, new Vector3(plate, 0.22f, 0f), new Vector3(0.07f, 0.36f, 0.24f))
            .Box(spec.Housing, new Vector3(-plate, 0.22f, 0f), new Vector3(0.07f, 0.36f, 0.24f));
    }

    private static PartList Trunnion(float halfWidth) =>
        new PartList().Cylinder("GunMetal", Vector3.Zero, 0.045f, 2f * halfWidth + 0.16f, MeshAxis.X, 12);

    /// <summary>Twin thin barrels out of a boxy receiver, brass feed cover and muzzle rings.</summary>
    private static (PartList, Vector3, float) MachineGun(GunSpec spec)
    {
        const float start = 0.22f;
        var parts = Trunnion(0.15f)
            .Box(spec.Housing, new Vector3(0f, 0f, 0f), new Vector3(0.3f, 0.24f, 0.5f))
            .Box(spec.Housing, new Vector3(0f, 0.03f, start + 0.1f), new Vector3(0.24f, 0.12f, 0.22f))
            .Box(spec.Accent, new Vector3(0f, 0.14f, -0.05f), new Vector3(0.2f, 0.05f, 0.26f));
        var n = Math.Max(1, spec.Barrels);
        for (var i = 0; i < n; i++)
        {
            var x = (i - (n - 1) / 2f) * 0.1f;
            parts.Cylinder(spec.BarrelMaterial, new Vector3(x, 0.03f, start + spec.Barrel / 2f), spec.Caliber / 2f, spec.Barrel, MeshAxis.Z, 12)
                .Cylinder(spec.Accent, new Vector3(x, 0.03f, start + spec.Barrel - 0.03f), spec.Caliber * 0.75f, 0.06f, MeshAxis.Z, 12);
        }

        return (parts, new Vector3(0f, 0.03f, start + spec.Barrel), 0.15f);
    }

    /// <summary>A slim receiver, one long barrel with a muzzle brake, a scope with a red lens.</summary>
    private static (PartList, Vector3, float) Sniper(GunSpec spec)
    {
        const float start = 0.24f;
        var parts = Trunnion(0.1f)
            .Box(spec.Housing, new Vector3(0f, 0f, -0.04f), new Vector3(0.2f, 0.2f, 0.6f))
            .Box(spec.Housing, new Vector3(0f, -0.03f, -0.42f), new Vector3(0.1f, 0.16f, 0.18f))
            .Cylinder(spec.BarrelMaterial, new Vector3(0f, 0.02f, start + spec.Barrel / 2f), spec.Caliber / 2f, spec.Barrel, MeshAxis.Z, 12)
            .Box(spec.BarrelMaterial, new Vector3(0f, 0.02f, start + spec.Barrel - 0.07f), new Vector3(0.12f, 0.08f, 0.14f))
            .Box("GunMetal", new Vector3(0f, 0.02f, start + spec.Barrel - 0.07f), new Vector3(0.125f, 0.03f, 0.03f))
            .Cylinder("GunMetal", new Vector3(0f, 0.165f, 0f), 0.045f, 0.44f, MeshAxis.Z, 14)
            .Box("GunMetal", new Vector3(0f, 0.12f, 0.12f), new Vector3(0.04f, 0.06f, 0.04f))
            .Box("GunMetal", new Vector3(0f, 0.12f, -0.12f), new Vector3(0.04f, 0.06f, 0.04f))
            .Cylinder(spec.Accent, new Vector3(0f, 0.165f, 0.222f), 0.038f, 0.012f, MeshAxis.Z, 14);
        return (parts, new Vector3(0f, 0.02f, start + spec.Barrel), 0.1f);
    }

    /// <summary>A box pod of launch tubes, a red warhead looking out of each.</summary>
    private static (PartList, Vector3, float) RocketPod(GunSpec spec)
    {
        var r = spec.Caliber / 2f;
        var length = 0.76f;
        var parts = Trunnion(0.25f)
            .Box(spec.Housing, new Vector3(0f, 0f, 0.1f), new Vector3(0.5f, 0.44f, length - 0.04f))
            .Box("FrameDark", new Vector3(0f, 0f, -0.27f), new Vector3(0.44f, 0.38f, 0.04f));
        var front = 0.1f + length / 2f;
        foreach (var (x, y) in TubeGrid(Math.Max(1, spec.Barrels)))
        {
            parts.Cylinder(spec.BarrelMaterial, new Vector3(x, y, 0.1f), r, length, MeshAxis.Z, 16)
                .Cylinder("GunMetal", new Vector3(x, y, front - 0.02f), r + 0.015f, 0.04f, MeshAxis.Z, 16)
                .Cone(spec.Accent, new Vector3(x, y, front - 0.06f), r * 0.72f, 0.17f, Vector3.UnitZ, 14);
        }

        return (parts, new Vector3(0f, 0f, front + 0.1f), 0.25f);
    }

    private static IEnumerable<(float x, float y)> TubeGrid(int tubes)
    {
        if (tubes >= 4)
        {
            return [(-0.12f, 0.11f), (0.12f, 0.11f), (-0.12f, -0.11f), (0.12f, -0.11f)];
        }

        return Enumerable.Range(0, tubes).Select(i => ((i - (tubes - 1) / 2f) * 0.24f, 0f));
    }

    /// <summary>A revolver drum with brass chambers behind one fat, short barrel.</summary>
    private static (PartList, Vector3, float) GrenadeLauncher(GunSpec spec)
    {
        const float start = 0.07f;
        const float lift = 0.07f;
        var r = spec.Caliber / 2f;
        var parts = Trunnion(0.19f)
            .Cylinder(spec.Housing, new Vector3(0f, 0f, -0.08f), 0.19f, 0.3f, MeshAxis.Z, 28)
            .Cylinder("GunMetal", new Vector3(0f, 0f, -0.08f), 0.06f, 0.34f, MeshAxis.Z, 12)
            .Cylinder(spec.BarrelMaterial, new Vector3(0f, lift, start + spec.Barrel / 2f), r, spec.Barrel, MeshAxis.Z, 22)
            .Cylinder("GunMetal", new Vector3(0f, lift, start + 0.05f), r + 0.02f, 0.07f, MeshAxis.Z, 22)
            .Cylinder(spec.Accent, new Vector3(0f, lift, start + spec.Barrel - 0.04f), r + 0.025f, 0.08f, MeshAxis.Z, 22);
        for (var i = 0; i < 6; i++)
        {
            var a = MathF.Tau * i / 6f;
            parts.Cylinder(spec.Accent, new Vector3(MathF.Cos(a) * 0.125f, MathF.Sin(a) * 0.125f, -0.08f), 0.04f, 0.31f, MeshAxis.Z, 10);
        }

        return (parts, new Vector3(0f, lift, start + spec.Barrel), 0.19f);
    }

    /// <summary>A toothed steel disc with a red hub, in the pivot's XY plane; dark holes show it turning.</summary>
    private static PartList SawDisc(GunSpec spec)
    {
        const float radius = 0.4f;
        var parts = new PartList()
            .Cylinder(spec.BarrelMaterial, Vector3.Zero, radius, 0.035f, MeshAxis.Z, 40)
            .Cylinder("GunMetal", Vector3.Zero, 0.15f, 0.05f, MeshAxis.Z, 20)
            .Cylinder(spec.Accent, Vector3.Zero, 0.085f, 0.09f, MeshAxis.Z, 16);
        // A tooth is a wedge: thick across the disc, tall outward, its slope running round the rim.
        var tooth = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            0f, 0f, 1f, 0f,
            1f, 0f, 0f, 0f,
            0f, 1f, 0f, 0f,
            0f, 0f, 0f, 1f));
        for (var i = 0; i < 20; i++)
        {
            var a = MathF.Tau * i / 20f;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            parts.Wedge(spec.BarrelMaterial, new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * (radius + 0.035f), new Vector3(0.03f, 0.09f, 0.11f), turn * tooth);
        }

        for (var i = 0; i < 3; i++)
        {
            var a = MathF.Tau * i / 3f;
            parts.Cylinder("GunMetal", new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 0.26f, 0.05f, 0.04f, MeshAxis.Z, 12);
        }

        return parts;
    }
}
