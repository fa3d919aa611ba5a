/*
 * Compares the block prefabs served by the resource system with the catalogue rows and geometry
 * rules they must agree with: values, markers, meshes, materials, wheels, weapons and the booster.
 * Most tests take a block name, fetch its row through Kind, make a live copy through Spawn and
 * compare the two. Where the theory data comes from the catalogue, a new kind is covered as soon
 * as its row exists. xUnit makes a new instance per test case, so each case gets its own
 * GameWorld, which Dispose tears down before the next copy is made.
 */
using System.Numerics;
using Ironyard.Engine.Audio;
using Ironyard.Engine.Core;
using Ironyard.Engine.Mathematics;
using Ironyard.Engine.Physics;
using Ironyard.Engine.Rendering;
using Ironyard.Game.Combat;
using Ironyard.Game.Content;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Content;

public sealed class BlockPrefabTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Theory data is gathered before an instance of the class exists, so the catalogue is loaded
    /// here without a GameWorld. Only names are passed on, which keeps each case a plain string in
    /// the test report.
    /// </summary>
    public static TheoryData<string> Kinds() => new(BlockCatalogue.Load().Kinds.Select(k => k.Name));

    /// <summary>
    /// Filtering on the wheel spec is what lets the wheel test read Kind(name).Wheel without a null
    /// check.
    /// </summary>
    public static TheoryData<string> Wheels() => new(BlockCatalogue.Load().Kinds.Where(k => k.Wheel != null).Select(k => k.Name));

    /// <summary>
    /// The blade has a gun spec too, so tests fed from here must hold for a weapon with no barrel.
    /// </summary>
    public static TheoryData<string> Guns() => new(BlockCatalogue.Load().Kinds.Where(k => k.Gun != null).Select(k => k.Name));

    private static BlockKind Kind(string name) => BlockCatalogue.Shared.Find(name)!;

    /// <summary>
    /// Throws with the block's name when the prefab is missing, so the failure doesn't turn up
    /// later as a bare null. Tests work on the instantiated copy, not on the loaded prefab.
    /// </summary>
    private static GameObject Spawn(string name) =>
        EngineObject.Instantiate(Resources.Load<Prefab>(BlockPrefabs.Prefix + name) ?? throw new Xunit.Sdk.XunitException($"No prefab for {name}"));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindIsABlockOnTheBlockLayerWithItsCatalogueValues(string name)
    {
        var kind = Kind(name);
        var go = Spawn(name);
        var block = go.GetComponent<ConnectionPoint>()!;

        Assert.Equal(ConnectionPoint.BlockLayer, go.layer);
        Assert.Equal(kind.Type, block.typeBlock.blockType);
        Assert.Equal(kind.Title, block.nameBlock);
        Assert.Equal(kind.Price, block.GetPriceBlock);
        Assert.Equal(kind.Mass, block.blockMass);
        // Names and values are compared as ordered pairs, so a changed parameter order fails as
        // well as a changed value.
        Assert.Equal(kind.Parameters.ToList(), block.parametersBlocks.Select(p => (p.parameterName, p.valueParameter)).ToList());
        // The cast drops the fraction: a strength of 12.7 would be expected as 12 hit points.
        Assert.Equal((int)kind.Strength, block.GetBlockHP());
        Assert.Equal(kind.LimitRot != null, block.limitRot);
        // A kind without a rotation limit must carry 999 on all three axes, together with a false
        // limitRot.
        Assert.Equal(kind.LimitRot ?? new Vector3(999f), block.limRot);

        // The placement box sits on the occupied cells and stays clear of their walls; so does the collider.
        var box = kind.Box;
        Assert.Equal(box.center, block.correctPos!.localPosition);
        // sizeDraw holds half sizes, so it is measured against the extents, while the collider
        // below is measured against the full size. For a box 1 wide, sizeDraw.X must lie between
        // 0.4 and 0.49 and collider.size.X between 0.9 and 0.99.
        Assert.All(new[] { block.sizeDraw.X - box.extents.X, block.sizeDraw.Y - box.extents.Y, block.sizeDraw.Z - box.extents.Z },
            d => Assert.InRange(d, -0.1f, -0.01f));
        var collider = go.GetComponent<BoxCollider>()!;
        Assert.Equal(box.center, collider.center);
        Assert.All(new[] { collider.size.X - box.size.X, collider.size.Y - box.size.Y, collider.size.Z - box.size.Z },
            d => Assert.InRange(d, -0.1f, -0.01f));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void MarkersStandWhereTheGeometryPutsThem(string name)
    {
        var expected = BlockGeometry.ConnectionPoints(Kind(name));
        var points = Spawn(name).GetComponent<ConnectionPoint>()!.pointConnection;

        // The counts are checked first because the loop runs over the prefab's points and would
        // not notice missing ones. Points are then matched by index, so their order is part of the
        // rule.
        Assert.Equal(expected.Count, points.Length);
        for (var i = 0; i < points.Length; i++)
        {
            Assert.Equal(BlockPrefabs.PointName, points[i].gameObject.name);
            Assert.True(Vector3.Distance(expected[i].Position, points[i].localPosition) < 1e-4f, $"point {i} of {name}");
            Assert.True(Quaternion.Angle(expected[i].Rotation, points[i].localRotation) < 0.1f, $"point {i} of {name}");
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheRootDrawsTheStillPartsAsOneMeshWithTheLibrarysMaterials(string name)
    {
        var go = Spawn(name);
        var block = go.GetComponent<ConnectionPoint>()!;
        var root = go.GetComponent<MeshRenderer>()!;
        var mesh = go.GetComponent<MeshFilter>()!.sharedMesh!;

        // The root's renderer must come first in the block's list; the renderers of separate
        // moving parts may follow it.
        Assert.Same(root, block.meshRenderer[0]);
        // The vehicle combiner merges only a mesh with exactly one sub-mesh per material.
        Assert.Equal(mesh.subMeshCount, root.sharedMaterials.Length);
        // Both sides are sorted, so the order of the sub-meshes is free, but each distinct part
        // material must appear exactly once.
        Assert.Equal(Kind(name).Parts.Select(p => p.Material).Distinct().Order(), root.sharedMaterials.Select(m => m.name).Order());
        // Checks identity and not equality, over all the block's renderers: a cloned material with
        // the same name and colour would fail.
        Assert.All(block.meshRenderer.SelectMany(r => r.sharedMaterials),
            m => Assert.Same(Resources.Load<Material>(MaterialLibrary.Prefix + m.name), m));
    }

    [Fact]
    public void CopiesOfABlockShareMaterialsButNotParameters()
    {
        var a = Spawn("Block_x1").GetComponent<ConnectionPoint>()!;
        var b = Spawn("Block_x1").GetComponent<ConnectionPoint>()!;
        var other = Spawn("Block_x2").GetComponent<MeshRenderer>()!;

        // Writes to one copy and reads the other. If the copies shared the parameter object, b
        // would show 1 and not its catalogue value of 60.
        a.parametersBlocks[0].valueParameter = 1f;
        Assert.Equal(60f, b.parametersBlocks[0].valueParameter);
        Assert.Same(a.meshRenderer[0].sharedMaterials[0], b.meshRenderer[0].sharedMaterials[0]);
        Assert.Contains(other.sharedMaterials, m => ReferenceEquals(m, a.meshRenderer[0].sharedMaterials[0]));
    }

    [Theory]
    [InlineData(MaterialLibrary.TranspRed)]
    [InlineData(MaterialLibrary.TranspGreen)]
    public void TheGarageHighlightsAreSeeThrough(string name)
    {
        var material = Resources.Load<Material>(MaterialLibrary.Prefix + name)!;
        Assert.True(material.transparent);
        // An alpha near 0 would make the highlight vanish and one near 1 would hide what is behind
        // it, so the flag alone is not enough.
        Assert.InRange(material.color.a, 0.3f, 0.6f);
    }

    [Theory]
    [MemberData(nameof(Wheels))]
    public void AWheelWaitsWithItsPhysicalWheelAsleepAndHingedOnTheAxle(string name)
    {
        var spec = Kind(name).Wheel!;
        var go = Spawn(name);
        var wheel = go.GetComponent<WheelVehicle>()!;
        var body = go.GetComponent<Rigidbody>()!;

        Assert.Equal(spec.Power, wheel.powerWheel);
        Assert.Equal(spec.Track, wheel.TRACK);
        Assert.True(body.isKinematic);
        Assert.Equal(WheelParts.MountMass, body.mass); // the vehicle body carries the catalogue mass
        // The joint exists from the start but holds nothing yet; a spawned wheel is not attached
        // to a vehicle until a body is assigned to it.
        Assert.Same(go.GetComponent<FixedJoint>(), wheel.fixedJoint);
        Assert.Null(wheel.fixedJoint!.connectedBody);

        var physical = wheel.colliderWheel!;
        Assert.Equal(WheelParts.ColliderName, physical.name);
        Assert.False(physical.activeSelf);
        Assert.Equal(ConnectionPoint.BlockLayer, physical.layer);
        var cylinder = physical.GetComponent<CylinderCollider>()!;
        // The wheel's width becomes the cylinder's height, since a cylinder's height runs along
        // its axis.
        Assert.Equal((2, spec.Radius, spec.Width), (cylinder.direction, cylinder.radius, cylinder.height));
        Assert.True(cylinder.friction >= 1f);
        Assert.False(physical.GetComponent<Rigidbody>()!.isKinematic);
        var hinge = physical.GetComponent<HingeJoint>()!;
        Assert.Same(body, hinge.connectedBody);
        Assert.False(hinge.useMotor);

        // The axle is the block's X, out of the face; the wheel sits out there by its offset.
        var axle = go.transform.InverseTransformDirection(physical.transform.TransformDirection(hinge.axis));
        // The hinge axis is given in the wheel's own space, so it goes to world space and back
        // into the block's. Taking the absolute value accepts an axle that points either way along
        // X.
        Assert.True(MathF.Abs(axle.X) > 0.999f, $"axle {axle}");
        Assert.True(Vector3.Distance(new Vector3(-spec.Offset, 0f, 0f), physical.transform.localPosition) < 1e-4f);
        Assert.NotNull(wheel.meshWheel);
        Assert.NotSame(go, wheel.meshWheel);
        // The visible wheel is only for show: it is a separate object without a collider, so
        // contact is left to the physical wheel.
        Assert.Null(wheel.meshWheel!.GetComponent<Collider>());
    }

    [Fact]
    public void TheVisibleWheelTurnsTheSameWayAsThePhysicalOne()
    {
        var wheel = Spawn("Wheel_ordinary").GetComponent<WheelVehicle>()!;
        var physical = wheel.colliderWheel!.transform;
        var visual = wheel.meshWheel!.transform;
        // The two wheels may rest in different orientations, so both rest poses are kept and only
        // the turns away from them are compared.
        var (physicalRest, visualRest) = (physical.localRotation, visual.localRotation);
        // The physical wheel spawns inactive; it is switched on and given one frame before the
        // turn is applied.
        wheel.colliderWheel.SetActive(true);
        world.Host.Step();

        physical.localRotation = physicalRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
        world.Host.Step();

        // Each turn as seen from the block: both must be the same turn about the axle.
        var physicalTurn = physical.localRotation * Quaternion.Inverse(physicalRest);
        // Multiplying by the inverse of the rest pose undoes that pose first, which leaves the
        // turn in the parent's axes and not in the wheel's own.
        var visualTurn = visual.localRotation * Quaternion.Inverse(visualRest);
        // Guards the next check, which two unmoved wheels would also pass. The turn of 0.6 radians
        // is about 34 degrees, so 20 leaves room for what physics does in the step.
        Assert.True(Quaternion.Angle(Quaternion.Identity, physicalTurn) > 20f);
        Assert.True(Quaternion.Angle(physicalTurn, visualTurn) < 2f, $"{physicalTurn} vs {visualTurn}");
    }

    [Fact]
    public void ATrackCarriesATopRunAndRollers()
    {
        var wheel = Spawn("Track").GetComponent<WheelVehicle>()!;

        Assert.Equal(WheelParts.TopName, wheel.wheelTop!.name);
        // The range also rules out an empty array, on which the check of the renderers below would
        // pass without testing anything.
        Assert.InRange(wheel.WheelTrackRot.Length, 3, 4);
        Assert.All(wheel.WheelTrackRot, r => Assert.NotNull(r.GetComponent<MeshRenderer>()));
    }

    [Theory]
    [InlineData("Turret_machine", "machine")]
    [InlineData("Turret_sniper", "sniper")]
    [InlineData("Turret_rocket", "rocket")]
    [InlineData("Turret_grenade", "grenade")]
    [InlineData("Blade", "blade")]
    public void AWeaponKnowsItsKindAndItsValues(string name, string kind)
    {
        var spec = Kind(name).Gun!;
        var gun = Spawn(name).GetComponent<GunVehicle>()!;

        // The order must match the names two lines down: "rocket" has index 2, so flags[2] has to
        // be gun.Rocket.
        var flags = new[] { gun.Machine, gun.Sniper, gun.Rocket, gun.Grenade, gun.CloseCombat };
        Assert.Equal(1, flags.Count(f => f));
        Assert.True(flags[Array.IndexOf(new[] { "machine", "sniper", "rocket", "grenade", "blade" }, kind)]);
        // The С inside powerСonsumption is a Cyrillic letter, so copy the name instead of typing
        // it.
        Assert.Equal((spec.FireRate, spec.Damage, spec.Consumption, spec.Scatter, spec.Reach),
            (gun.fireRate, gun.damage, gun.powerСonsumption, gun.scatter, gun.lengthRay));
    }

    [Theory]
    [MemberData(nameof(Guns))]
    public void AWeaponHasItsPivotsNestedYawPitchMuzzle(string name)
    {
        var go = Spawn(name);
        var gun = go.GetComponent<GunVehicle>()!;
        // Runs a frame so that an effect that starts by itself would already be playing when it is
        // checked below.
        world.Host.Step();

        Assert.Equal((GunParts.YawName, GunParts.PitchName, GunParts.MuzzleName),
            (gun.GunRotate!.name, gun.GunTrunk!.name, gun.pointSpawnBullets!.name));
        // The chain is block, yaw, pitch, muzzle. Turning the yaw pivot therefore carries the
        // barrel and the muzzle along, and pitching moves the muzzle without moving the yaw pivot.
        Assert.Same(go.transform, gun.GunRotate.parent);
        Assert.Same(gun.GunRotate, gun.GunTrunk.parent);
        Assert.Same(gun.GunTrunk, gun.pointSpawnBullets.parent);
        Assert.All(gun.muzzleEffects, f => Assert.False(f.isPlaying));
        Assert.All(gun.muzzleEffects, f => Assert.False(f.playOnAwake));
    }

    [Theory]
    [InlineData("Turret_machine")]
    [InlineData("Turret_sniper")]
    [InlineData("Turret_rocket")]
    [InlineData("Turret_grenade")]
    public void ATurretStandsUpOutOfItsFaceAndShootsFromTheBarrelTip(string name)
    {
        var go = Spawn(name);
        var gun = go.GetComponent<GunVehicle>()!;
        // Directions are taken into the block's space, so the expected axes hold however the copy
        // is oriented.
        var local = (Vector3 world) => go.transform.InverseTransformDirection(world);

        Assert.True(Vector3.Distance(-Vector3.UnitX, local(gun.GunRotate!.up)) < 1e-4f);
        Assert.True(Vector3.Distance(-Vector3.UnitY, local(gun.GunRotate.forward)) < 1e-4f); // at rest along the firing axis
        Assert.True(gun.GunTrunk!.localPosition.Y > 0f);
        // The muzzle is out past the housing, along the shot.
        Assert.True(gun.pointSpawnBullets!.localPosition.Z > 0.4f);
        // Shots leave along the muzzle's forward, so it must stay parallel to the barrel that is
        // aimed.
        Assert.True(Vector3.Distance(gun.GunTrunk.forward, gun.pointSpawnBullets.forward) < 1e-4f);
        Assert.NotEmpty(gun.muzzleEffects);
    }

    [Fact]
    public void TheBladeSpinsAboutTheAxisOutOfItsFaceAndReachesFromItsHub()
    {
        var go = Spawn("Blade");
        var gun = go.GetComponent<GunVehicle>()!;

        // The blade's pivot has its forward axis out of the face, where a turret's has its up
        // axis.
        Assert.True(Vector3.Distance(-Vector3.UnitX, go.transform.InverseTransformDirection(gun.GunRotate!.forward)) < 1e-4f);
        // The reach starts inside the block's own box, so the blade's ray never meets its own block.
        var start = go.transform.InverseTransformPoint(gun.pointSpawnBullets!.position);
        Assert.True(go.GetComponent<ConnectionPoint>()!.GetComponent<Ironyard.Engine.Physics.BoxCollider>()!.bounds.Contains(gun.pointSpawnBullets.position), $"{start}");
        Assert.Empty(gun.muzzleEffects);
    }

    [Fact]
    public void TheBoosterFlameWaitsOutOfSightBehindTheNozzle()
    {
        var go = Spawn("Booster");
        var booster = go.GetComponent<RocketBooster>()!;
        var spec = Kind("Booster").Booster!;

        Assert.Equal((spec.Power, spec.Consumption), (booster.powerBoost, booster.consumption));
        Assert.Equal(BoosterParts.TrailName, booster.boostTrail!.name);
        Assert.False(booster.boostTrail.activeSelf);
        Assert.Same(go.transform, booster.boostTrail.transform.parent);
        // Thrust is along +Y, so the flame lies below the block's lowest still part.
        var still = go.GetComponent<MeshFilter>()!.sharedMesh!.bounds;
        // The flame's parent is the root, so its local position and the root mesh's bounds share
        // one space. With the mesh bottom at -0.5 the flame must start below -0.49.
        Assert.True(booster.boostTrail.transform.localPosition.Y < still.min.Y + 0.01f);
        Assert.Same(go.GetComponent<AudioSource>(), booster.myAudio);
        Assert.True(booster.myAudio!.loop);
        Assert.False(booster.myAudio.playOnAwake);
    }
}
