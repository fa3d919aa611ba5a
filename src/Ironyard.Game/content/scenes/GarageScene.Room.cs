/*
 * Builds the garage interior from boxes and cylinders, with two generated or plain-coloured
 * surfaces kinds at most per piece and no loaded models. BuildRoom sets the ambient light, creates
 * the sun, lays the floor and calls one builder per group of furniture, then returns the sun to
 * its caller. The furniture builders take a foot point on the floor and add offsets to it, so a
 * group moves as a whole. Every mesh goes through Still, which creates the object and decides
 * whether it casts a shadow.
 */
using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Content;

public static partial class GarageScene
{
    /// <summary>Top of the workshop floor; the turntable stands on it and the wheels rest on the turntable.</summary>
    private const float FloorTop = -0.96f;

    /// <summary>
    /// Distance from the room's middle to the centre line of a wall. Walls are 0.4 thick, so their
    /// inner faces stand at 12.8.
    /// </summary>
    private const float RoomHalf = 13f;
    private const float WallHeight = 9f;

    /// <summary>The workshop: concrete floor, painted walls, a roller door, shelves, a bench and clutter; returns its light.</summary>
    private static Light BuildRoom()
    {
        // Ambient light and fog are global render settings, so these two lines affect whatever
        // else is drawn with them, not just the room.
        RenderSettings.ambientLight = new Color(0.46f, 0.45f, 0.44f);
        RenderSettings.fog = false;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quaternion.Euler(58f, -30f, 0f);
        sun.color = new Color(1f, 0.95f, 0.86f);
        sun.intensity = 0.95f;
        sun.shadows = LightShadows.Soft;

        var floorMesh = MeshPrimitives.Box(new Vector3(2f * RoomHalf, 1f, 2f * RoomHalf));
        // The concrete picture covers 4 m; repeat it over the floor.
        floorMesh.uv = floorMesh.uv.Select(uv => uv * (2f * RoomHalf / 4f)).ToArray();
        var concrete = new Material("GarageConcrete", Color.white) { mainTexture = ConcreteTexture() };
        // The floor box is 1 thick, so its centre goes half a unit below FloorTop to bring its
        // upper face level with it.
        Still("Floor", floorMesh, concrete, new Vector3(0f, FloorTop - 0.5f, 0f));

        Turntable();
        Walls();
        // The x of 1.5 is repeated in Walls, where columns in front of the door are left out; move
        // both together.
        RollerDoor(new Vector3(1.5f, FloorTop, -RoomHalf + 0.3f));
        Shelves(new Vector3(-RoomHalf + 0.6f, FloorTop, -3f));
        Workbench(new Vector3(8f, FloorTop, -RoomHalf + 0.9f));
        Tyres(new Vector3(-9.5f, FloorTop, -9.5f));
        Barrels(new Vector3(-10.5f, FloorTop, 5.5f));
        Crates(new Vector3(8.5f, FloorTop, 8.5f));
        return sun;
    }

    /// <summary>
    /// Stacks flat cylinders whose centres are raised by half their height, so they all stand on
    /// the floor. The upper faces end at different heights, 0.06 for the rim, 0.1 for the table and
    /// 0.104 for the hub, which keeps overlapping faces from flickering in one plane.
    /// </summary>
    private static void Turntable()
    {
        var steel = new Material("GarageTurntable", new Color(0.3f, 0.32f, 0.35f));
        var rim = new Material("GarageRim", new Color(0.16f, 0.17f, 0.18f));
        var yellow = new Material("GarageHazardYellow", new Color(0.92f, 0.72f, 0.12f));
        var black = new Material("GarageHazardBlack", new Color(0.1f, 0.1f, 0.1f));
        Still("TurntableRim", MeshPrimitives.Cylinder(4.6f, 0.06f, 64), rim, new Vector3(0f, FloorTop + 0.03f, 0f), shadows: false);
        Still("Turntable", MeshPrimitives.Cylinder(4.2f, 0.1f, 64), steel, new Vector3(0f, FloorTop + 0.05f, 0f));
        Still("TurntableHub", MeshPrimitives.Cylinder(1.2f, 0.104f, 48), rim, new Vector3(0f, FloorTop + 0.052f, 0f));

        // A hazard ring painted on the floor around it: yellow with black diagonal bars.
        Still("HazardRing", MeshPrimitives.Cylinder(5.25f, 0.01f, 72), yellow, new Vector3(0f, FloorTop + 0.005f, 0f), shadows: false);
        const int bars = 56;
        for (var i = 0; i < bars; i++)
        {
            var angle = i * 360f / bars;
            // 4.93 is about the middle of the visible band. The bars are 0.004 high and centred at
            // 0.012, so they start at 0.01, exactly on top of the yellow disc. With 56 bars the
            // step is about 6.43 degrees.
            var position = Vector3.Transform(new Vector3(0f, 0f, 4.93f), Quaternion.Euler(0f, angle, 0f)) with { Y = FloorTop + 0.012f };
            // The extra 40 degrees turn each bar away from the radius, which makes the stripes
            // diagonal.
            Still("HazardBar", MeshPrimitives.Box(new Vector3(0.2f, 0.004f, 0.62f)), black, position, Quaternion.Euler(0f, angle + 40f, 0f), shadows: false);
        }
    }

    private static void Walls()
    {
        var lower = new Material("GarageWallLower", new Color(0.27f, 0.31f, 0.36f));
        var upper = new Material("GarageWallUpper", new Color(0.6f, 0.6f, 0.58f));
        var stripe = new Material("GarageWallStripe", new Color(0.9f, 0.62f, 0.14f));
        var pillar = new Material("GaragePillar", new Color(0.42f, 0.44f, 0.47f));
        // Centre and size of the four walls. Their Y is left at zero because each of the three
        // layers below fills in its own height.
        foreach (var (centre, size) in new[]
        {
            (new Vector3(0f, 0f, -RoomHalf), new Vector3(2f * RoomHalf, 0f, 0.4f)),
            (new Vector3(0f, 0f, RoomHalf), new Vector3(2f * RoomHalf, 0f, 0.4f)),
            (new Vector3(-RoomHalf, 0f, 0f), new Vector3(0.4f, 0f, 2f * RoomHalf)),
            (new Vector3(RoomHalf, 0f, 0f), new Vector3(0.4f, 0f, 2f * RoomHalf)),
        })
        {
            Still("WallLower", MeshPrimitives.Box(size with { Y = 2.2f }), lower, centre with { Y = FloorTop + 1.1f }, shadows: false);
            // The stripe spans 2.175 to 2.425 above the floor, overlapping the lower wall by 0.025
            // and ending where the upper wall begins. It is 0.02 larger in x and z, so it stands
            // 0.01 proud and does not share a face with the wall behind it.
            Still("WallStripe", MeshPrimitives.Box(size with { Y = 0.25f } + new Vector3(0.02f, 0f, 0.02f)), stripe, centre with { Y = FloorTop + 2.3f }, shadows: false);
            // Takes up the rest of the height: 9 - 2.425 = 6.575, centred so that the top ends at
            // WallHeight.
            Still("WallUpper", MeshPrimitives.Box(size with { Y = WallHeight - 2.425f }), upper, centre with { Y = FloorTop + 2.425f + (WallHeight - 2.425f) / 2f }, shadows: false);
        }

        // Steel columns along the walls break the long surfaces up.
        for (var i = -2; i <= 2; i++)
        {
            // Gives -10.4, -5.2, 0, 5.2 and 10.4 along each wall.
            var along = i * 5.2f;
            foreach (var p in new[] { new Vector3(along, 0f, -RoomHalf + 0.35f), new Vector3(-RoomHalf + 0.35f, 0f, along), new Vector3(along, 0f, RoomHalf - 0.35f), new Vector3(RoomHalf - 0.35f, 0f, along) })
            {
                // The z test limits this to the door's wall, and the x test drops the columns at 0
                // and 5.2. Door and frame reach 3.545 to either side of 1.5, and a column is
                // another 0.25 wide from its centre.
                if (Math.Abs(p.X - 1.5f) < 4f && p.Z < -RoomHalf + 1f)
                {
                    continue; // the door's opening
                }

                Still("Column", MeshPrimitives.Box(new Vector3(0.5f, WallHeight, 0.5f)), pillar, p with { Y = FloorTop + WallHeight / 2f }, shadows: false);
            }
        }
    }

    /// <summary>
    /// The point given is the middle of the door's foot. The posts overlap the slats by 0.005, and
    /// the box on top, 7.1 wide, just covers both posts.
    /// </summary>
    private static void RollerDoor(Vector3 at)
    {
        var frame = new Material("GarageDoorFrame", new Color(0.2f, 0.21f, 0.23f));
        var slat = new Material("GarageDoorSlat", new Color(0.7f, 0.72f, 0.74f));
        var slatDark = new Material("GarageDoorSlatDark", new Color(0.56f, 0.58f, 0.6f));
        const float width = 6.4f, height = 5.2f;
        Still("DoorFrameLeft", MeshPrimitives.Box(new Vector3(0.35f, height + 0.4f, 0.5f)), frame, at + new Vector3(-width / 2f - 0.17f, (height + 0.4f) / 2f, 0f), shadows: false);
        Still("DoorFrameRight", MeshPrimitives.Box(new Vector3(0.35f, height + 0.4f, 0.5f)), frame, at + new Vector3(width / 2f + 0.17f, (height + 0.4f) / 2f, 0f), shadows: false);
        Still("DoorBox", MeshPrimitives.Box(new Vector3(width + 0.7f, 0.6f, 0.8f)), frame, at + new Vector3(0f, height + 0.3f, 0.1f), shadows: false);
        // A slat takes 0.26 of height but is 0.24 tall and centred at 0.13, leaving 0.01 free
        // above and below it.
        for (var y = 0f; y < height; y += 0.26f)
        {
            Still("DoorSlat", MeshPrimitives.Box(new Vector3(width, 0.24f, 0.12f)), ((int)(y / 0.26f) & 1) == 0 ? slat : slatDark, at + new Vector3(0f, y + 0.13f, 0.05f), shadows: false);
        }
    }

    /// <summary>
    /// The point given is the foot of the rack's wall side, halfway along its length; depth runs
    /// towards +X and length along Z.
    /// </summary>
    private static void Shelves(Vector3 at)
    {
        var steel = new Material("GarageShelfSteel", new Color(0.85f, 0.42f, 0.12f));
        var board = new Material("GarageShelfBoard", new Color(0.36f, 0.37f, 0.39f));
        Material[] boxes =
        [
            new("GarageBoxBlue", new Color(0.2f, 0.36f, 0.62f)), new("GarageBoxCardboard", new Color(0.66f, 0.5f, 0.3f)),
            new("GarageBoxGreen", new Color(0.25f, 0.5f, 0.3f)), new("GarageBoxRed", new Color(0.7f, 0.22f, 0.18f)),
        ];
        const float length = 7f, depth = 1f;
        foreach (var z in new[] { -length / 2f, 0f, length / 2f })
        {
            foreach (var x in new[] { 0f, depth })
            {
                Still("ShelfPost", MeshPrimitives.Box(new Vector3(0.1f, 4.2f, 0.1f)), steel, at + new Vector3(x, 2.1f, z));
            }
        }

        // A fixed seed gives the same boxes on every build. The draws are taken in order, width,
        // height, material, gap, so adding or moving one changes all boxes after it.
        var random = new System.Random(7);
        for (var level = 0; level < 3; level++)
        {
            var y = 0.5f + level * 1.3f;
            Still("ShelfBoard", MeshPrimitives.Box(new Vector3(depth + 0.1f, 0.06f, length)), board, at + new Vector3(depth / 2f, y, 0f));
            // z is the near edge of the next box and has no step in the loop header: the body
            // moves it on by the box's own width plus a gap of 0.12 to 0.42.
            for (var z = -length / 2f + 0.5f; z < length / 2f - 0.4f;)
            {
                var w = 0.5f + (float)random.NextDouble() * 0.5f;
                var h = 0.35f + (float)random.NextDouble() * 0.5f;
                // Half the board's thickness, 0.03, plus half the box's height sets the box on the
                // board instead of in it.
                Still("ShelfBox", MeshPrimitives.Box(new Vector3(0.75f, h, w)), boxes[random.Next(boxes.Length)], at + new Vector3(depth / 2f, y + 0.03f + h / 2f, z + w / 2f));
                z += w + 0.12f + (float)random.NextDouble() * 0.3f;
            }
        }
    }

    /// <summary>
    /// Heights are worked out from the top's upper face at 1.0 + 0.06 = 1.06: the toolbox, 0.4
    /// high, is centred at 1.26 and the vice, 0.3 high, at 1.21, so both stand on it. Changing the
    /// top means shifting them too.
    /// </summary>
    private static void Workbench(Vector3 at)
    {
        var top = new Material("GarageBenchTop", new Color(0.46f, 0.34f, 0.22f));
        var legs = new Material("GarageBenchLegs", new Color(0.2f, 0.22f, 0.25f));
        var board = new Material("GaragePegboard", new Color(0.72f, 0.64f, 0.5f));
        var tool = new Material("GarageTool", new Color(0.75f, 0.2f, 0.15f));
        var toolSteel = new Material("GarageToolSteel", new Color(0.62f, 0.64f, 0.68f));
        Still("BenchTop", MeshPrimitives.Box(new Vector3(4f, 0.12f, 1.2f)), top, at + new Vector3(0f, 1.0f, 0f));
        foreach (var (x, z) in new[] { (-1.85f, -0.5f), (1.85f, -0.5f), (-1.85f, 0.5f), (1.85f, 0.5f) })
        {
            Still("BenchLeg", MeshPrimitives.Box(new Vector3(0.1f, 1f, 0.1f)), legs, at + new Vector3(x, 0.5f, z));
        }

        Still("BenchShelf", MeshPrimitives.Box(new Vector3(3.8f, 0.06f, 1f)), legs, at + new Vector3(0f, 0.3f, 0f));
        Still("Pegboard", MeshPrimitives.Box(new Vector3(4f, 1.8f, 0.06f)), board, at + new Vector3(0f, 2.2f, -0.5f), shadows: false);
        for (var i = 0; i < 7; i++)
        {
            var x = -1.6f + i * 0.53f;
            // The board's front face is at -0.47 and the handle's back at -0.465, so the tools
            // hang just clear of it.
            Still("ToolHandle", MeshPrimitives.Box(new Vector3(0.08f, 0.45f, 0.05f)), tool, at + new Vector3(x, 2.2f, -0.44f));
            Still("ToolHead", MeshPrimitives.Box(new Vector3(i % 2 == 0 ? 0.26f : 0.12f, 0.12f, 0.06f)), toolSteel, at + new Vector3(x, 2.48f, -0.44f));
        }

        Still("Toolbox", MeshPrimitives.Box(new Vector3(0.9f, 0.4f, 0.45f)), tool, at + new Vector3(-1.1f, 1.26f, 0.1f));
        Still("Vice", MeshPrimitives.Box(new Vector3(0.35f, 0.3f, 0.3f)), toolSteel, at + new Vector3(1.3f, 1.21f, 0.2f));
    }

    private static void Tyres(Vector3 at)
    {
        var rubber = new Material("GarageTyre", new Color(0.1f, 0.1f, 0.11f));
        var rim = new Material("GarageTyreRim", new Color(0.5f, 0.52f, 0.55f));
        // Offset of a stack and the number of tyres in it.
        foreach (var (x, z, count) in new[] { (0f, 0f, 4), (1.4f, 0.3f, 3), (0.5f, 1.4f, 2) })
        {
            for (var i = 0; i < count; i++)
            {
                // Tyres are 0.36 thick on a pitch of 0.38, so a thin gap separates them. The third
                // tyre is centred at 0.19 + 2 * 0.38 = 0.95.
                var p = at + new Vector3(x, 0.19f + i * 0.38f, z);
                Still("Tyre", MeshPrimitives.Cylinder(0.6f, 0.36f, 32), rubber, p);
                // Slightly thicker than the tyre, so the rim shows 0.005 beyond it on both faces.
                Still("TyreRim", MeshPrimitives.Cylinder(0.32f, 0.37f, 24), rim, p);
            }
        }
    }

    private static void Barrels(Vector3 at)
    {
        var red = new Material("GarageBarrelRed", new Color(0.68f, 0.16f, 0.12f));
        var blue = new Material("GarageBarrelBlue", new Color(0.16f, 0.3f, 0.56f));
        var band = new Material("GarageBarrelBand", new Color(0.2f, 0.2f, 0.22f));
        foreach (var (x, z, material) in new[] { (0f, 0f, red), (0.9f, 0.4f, blue), (0.2f, 1.0f, red) })
        {
            // p is the barrel's middle, half its height of 1.2, so the bands lie at 0.3 and 0.9
            // above the floor. Their radius is 0.01 larger, or they would vanish into the barrel.
            var p = at + new Vector3(x, 0.6f, z);
            Still("Barrel", MeshPrimitives.Cylinder(0.4f, 1.2f, 28), material, p);
            Still("BarrelBand", MeshPrimitives.Cylinder(0.41f, 0.06f, 28), band, p + new Vector3(0f, 0.3f, 0f));
            Still("BarrelBand", MeshPrimitives.Cylinder(0.41f, 0.06f, 28), band, p - new Vector3(0f, 0.3f, 0f));
        }
    }

    /// <summary>
    /// The pallet's upper face is at 0.15. The two large crates rest on it and end at 0.7 + 0.55 =
    /// 1.25, which is where the third crate, centred at 1.75, begins.
    /// </summary>
    private static void Crates(Vector3 at)
    {
        var wood = new Material("GarageCrate", new Color(0.58f, 0.44f, 0.26f));
        var pallet = new Material("GaragePallet", new Color(0.42f, 0.32f, 0.2f));
        Still("Pallet", MeshPrimitives.Box(new Vector3(2.4f, 0.15f, 2.4f)), pallet, at + new Vector3(0f, 0.075f, 0f));
        Still("Crate", MeshPrimitives.Box(new Vector3(1.1f, 1.1f, 1.1f)), wood, at + new Vector3(-0.55f, 0.7f, -0.5f));
        Still("Crate", MeshPrimitives.Box(new Vector3(1.1f, 1.1f, 1.1f)), wood, at + new Vector3(0.6f, 0.7f, -0.45f), Quaternion.Euler(0f, 12f, 0f));
        Still("Crate", MeshPrimitives.Box(new Vector3(1f, 1f, 1f)), wood, at + new Vector3(0f, 1.75f, -0.5f), Quaternion.Euler(0f, -8f, 0f));
        Still("Crate", MeshPrimitives.Box(new Vector3(1f, 0.8f, 1f)), wood, at + new Vector3(0.3f, 0.55f, 0.65f));
    }

    /// <summary>
    /// Common way to place a mesh; a null rotation is handed on as it is. Shadows are on unless the
    /// caller turns them off, as the walls, columns, door and floor markings do.
    /// </summary>
    private static GameObject Still(string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null, bool shadows = true)
    {
        var go = SceneKit.Solid(name, mesh, material, position, rotation);
        go.GetComponent<MeshRenderer>()!.castShadows = shadows;
        return go;
    }

    /// <summary>Sealed concrete in 2 m slabs: speckle, seams and a few oil stains; covers 4 m.</summary>
    private static Texture2D ConcreteTexture()
    {
        const int size = 256;
        var texture = new Texture2D(size, size) { name = "GarageConcrete" };
        var random = new System.Random(11);
        // ToArray fixes the four stains once. Left lazy, the query would draw new random numbers
        // for each pixel it is read for. Radii run from 14 to 39 pixels.
        var stains = Enumerable.Range(0, 4).Select(_ => (x: random.Next(size), y: random.Next(size), r: 14f + random.Next(26))).ToArray();
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Brightness starts at 0.52 with up to 0.03 of noise either way; the sine term
                // then adds slow patches of up to 0.025.
                var v = 0.52f + (float)(random.NextDouble() - 0.5) * 0.06f;
                v += 0.025f * MathF.Sin(x * 0.07f + MathF.Sin(y * 0.05f) * 2f) * MathF.Cos(y * 0.045f);
                // 256 pixels cover 4 m, so a seam every 128 pixels makes 2 m slabs. Seams start at
                // pixel 0, so the picture's repeating edge falls on one.
                if (x % (size / 2) < 2 || y % (size / 2) < 2)
                {
                    v *= 0.62f;
                }

                foreach (var (sx, sy, r) in stains)
                {
                    var d = MathF.Sqrt((x - sx) * (x - sx) + (y - sy) * (y - sy));
                    if (d < r)
                    {
                        // Darkens by 22 percent at the centre, fading to nothing at the rim:
                        // halfway out the factor is 0.89. Overlapping stains multiply.
                        v *= 1f - 0.22f * (1f - d / r);
                    }
                }

                // Clamped before the cast so that a value out of range cannot wrap round in the
                // byte; the same goes for the blue channel, which gets 4 more for a cooler grey.
                var g = (byte)Math.Clamp(v * 255f, 0f, 255f);
                texture.SetPixel(x, y, new Color32(g, g, (byte)Math.Min(255, g + 4)));
            }
        }

        texture.Apply();
        return texture;
    }
}
