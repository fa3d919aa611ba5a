/*
 * Drives the garage editor with scripted pointer input on a GarageRig and checks the vehicle's
 * block list, the stock in PlayerPrefsSafe and the saved slot file. Dragging from a list button
 * makes createBlock, which snaps to a point from trPoint, and releasing it over the vehicle opens
 * the rotation panel. RotationCreateBlock then places the block with 0, turns it with 2 or removes
 * it with 3. Saving and the link check take game time, so tests run the host before they read
 * their results.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;
using Ironyard.Game.Content;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Garage;

public sealed class EditorTests : IDisposable
{
    // Cabin connection points of the starter vehicle, as its layout leaves them: the wheels sit on 1 and 3,
    // the frame blocks behind on 14 and 15; the top (4–7) is free.
    private const int TopFrontLeft = 7;
    private static readonly int[] Occupied = [1, 3, 14, 15];

    /// <summary>
    /// A new rig for each test case starts from the starter vehicle: nine blocks, the cabin first,
    /// and ten places.
    /// </summary>
    private readonly GarageRig g = new();

    public void Dispose() => g.Dispose();

    private Vector2 OverCabinPoint(int i) => g.ScreenOf(g.Cabin.pointConnection[i].position);

    /// <summary>
    /// A window position near the top left corner, where the pointer is over neither the vehicle
    /// nor the block list.
    /// </summary>
    private static Vector2 Sky => new(40f, 40f);

    [Fact]
    public void ABlockDraggedOntoTheVehicleSnapsIsPlacedTakenFromStockAndSaved()
    {
        PlayerPrefsSafe.SetInt("Block_x1", 2);
        var point = g.Cabin.pointConnection[TopFrontLeft];

        g.DragOut("Block_x1", OverCabinPoint(TopFrontLeft));
        var block = g.Editor.createBlock!;
        Assert.NotNull(block);
        Assert.True(Vector3.Distance(point.position, block.transform.position) < 1e-4f);
        Assert.True(Quaternion.Dot(point.rotation, block.transform.rotation) > 0.9999f);
        // Green marks a pose in which the block may be placed. The comparison is by reference, so
        // the library's shared material itself must be in use.
        Assert.Same(MaterialLibrary.Get(MaterialLibrary.TranspGreen), block.GetComponent<ConnectionPoint>()!.meshRenderer[0].sharedMaterials[0]);

        // Releasing only opens the rotation panel. The block joins the vehicle and leaves the
        // stock when RotationCreateBlock(0) confirms it.
        g.PointerAt(OverCabinPoint(TopFrontLeft), false);
        Assert.True(g.Menu.PanelRotationBlock!.activeSelf);
        Assert.False(g.Editor.cantBuilding);

        g.Editor.RotationCreateBlock(0);
        Assert.Same(g.Vehicle.transform, block.transform.parent);
        Assert.Equal(10, g.Vehicle.listBlock.Count);
        Assert.False(g.Menu.PanelRotationBlock.activeSelf);
        Assert.Equal(1, PlayerPrefsSafe.GetInt("Block_x1"));
        // Child 0 of a list button is its icon and child 1 its count label.
        Assert.Equal("1", g.Button("Block_x1").transform.GetChild(1).GetComponent<Engine.UI.Text>()!.text);
        Assert.NotEqual("TranspGreen", block.GetComponent<ConnectionPoint>()!.meshRenderer[0].sharedMaterials[0].name);

        // The save is not immediate, so game time has to pass before the file is read.
        g.Run(0.45);
        var record = SaveLoadData.Load()!;
        Assert.Equal(10, record.totalBlock);
        Assert.Equal("Block_x1", record.nameBlock[^1]);
        var local = block.transform.localPosition;
        // The file keeps positions to two decimals, so the live value is rounded the same way
        // first: 0.234 is stored as 0.23.
        Assert.Equal(MathF.Round(local.Y, 2), record.posY[^1], 3);
        Assert.Equal(MathF.Round(local.Z, 2), record.posZ[^1], 3);
    }

    [Theory]
    [InlineData(9, false)] // the starter vehicle already holds nine entries
    [InlineData(10, true)]
    public void DraggingOutNeedsAFreePlace(int space, bool created)
    {
        // With nine entries on the vehicle, a limit of 9 leaves no place and a limit of 10 leaves
        // one.
        PlayerPrefsSafe.SetInt("spaceBlockSelf", space);
        PlayerPrefsSafe.SetInt("Block_x1", 1);
        using var log = Log.Capture();

        g.PointerAt(g.ScreenOf(g.Button("Block_x1")), true);
        g.PointerAt(Sky, true);

        Assert.Equal(created, g.Editor.createBlock != null);
        Assert.Equal(!created, log.Messages().Contains("Достигнут лимит деталей!"));
        Assert.Equal(!created, g.Editor.animMaxBlock!.currentStateName == "maxBlock");
        Assert.Equal(created ? "Block_x1" : "", g.Editor.createNameBlock);
    }

    [Fact]
    public void ReleasingOverNothingTakesTheBlockBackAndLeavesTheStock()
    {
        PlayerPrefsSafe.SetInt("Block_x1", 3);
        g.DragOut("Block_x1", Sky);
        var block = g.Editor.createBlock;
        Assert.NotNull(block);

        g.PointerAt(Sky, false);
        g.Step();

        // The local still holds the reference found non-null above, so this passes only through
        // the type's own == operator, which treats a destroyed object as null. Assert.Null would
        // look at the bare reference.
        Assert.True(block == null);
        Assert.Null(g.Editor.createBlock);
        // Dragging a block out does not touch the stock, so taking it back has nothing to return.
        Assert.Equal(3, PlayerPrefsSafe.GetInt("Block_x1"));
        Assert.Equal("", g.Editor.createNameBlock);
        Assert.False(g.Menu.PanelRotationBlock!.activeSelf);
        Assert.Equal(9, g.Vehicle.listBlock.Count);
    }

    [Fact]
    public void AnOccupiedConnectionPointIsNeverOffered()
    {
        PlayerPrefsSafe.SetInt("Block_x1", 1);
        g.DragOut("Block_x1", OverCabinPoint(5));

        var offered = g.Editor.trPoint.Select(p => Array.IndexOf(g.Cabin.pointConnection, p)).ToList();
        // Sixteen cabin points less the four occupied ones leave twelve, expected in the cabin's
        // own order. A point of another block would appear as -1 and fail the comparison.
        Assert.Equal(Enumerable.Range(0, 16).Except(Occupied), offered);

        // Aiming right at an occupied point still snaps to a free one.
        g.PointerAt(OverCabinPoint(1), true);
        Assert.DoesNotContain(Array.FindIndex(g.Cabin.pointConnection, p => Vector3.Distance(p.position, g.Editor.posPointConnect) < 1e-4f), Occupied);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OfTwoPointsAtTheSameDistanceTheEarlierWins(bool swapped)
    {
        PlayerPrefsSafe.SetInt("Block_x1", 1);
        g.DragOut("Block_x1", OverCabinPoint(5));

        // Two points at one spot (off the one the block sits on, so it moves), told apart by their turn.
        var spot = g.Cabin.pointConnection[5].position + new Vector3(0f, 0.3f, 0f);
        var a = Marker(spot, Quaternion.Identity);
        var b = Marker(spot, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        g.Editor.trPoint.Clear();
        // Reversing the list shows that the place in it decides, not the rotation of the marker.
        g.Editor.trPoint.AddRange(swapped ? [b, a] : [a, b]);
        g.PointerAt(OverCabinPoint(5), true);

        var first = swapped ? b : a;
        // The two markers are a quarter turn apart, which gives a dot product of about 0.71, so
        // this limit tells them apart clearly.
        Assert.True(Quaternion.Dot(first.rotation, g.Editor.rotPointConnect) > 0.9999f);
        Assert.True(Quaternion.Dot(first.rotation, g.Editor.createBlock!.transform.rotation) > 0.9999f);
        Assert.True(Vector3.Distance(spot, g.Editor.createBlock.transform.position) < 1e-5f);
    }

    private static Transform Marker(Vector3 position, Quaternion rotation)
    {
        var t = new GameObject("Marker").transform;
        t.position = position;
        t.rotation = rotation;
        return t;
    }

    [Theory]
    [InlineData("Cabina", false)]
    [InlineData("Turret_machine", true)]
    public void ATapPicksUpAPlacedBlockButNeverTheCabin(string name, bool picked)
    {
        var target = g.Vehicle.listBlock.First(t => t.name == name).GetComponent<ConnectionPoint>()!;
        var centre = target.meshRenderer[0].bounds.center;
        g.PointerAt(g.ScreenOf(centre), true);

        Assert.Equal(picked, g.Editor.createBlock == target.gameObject);
        // editingBlock tells a block picked up from the vehicle from a new one out of the list.
        // Removal depends on the difference, as only the former goes back into stock.
        Assert.Equal(picked, g.Editor.editingBlock);
        Assert.Equal(picked, g.Menu.PanelRotationBlock!.activeSelf);
        Assert.Equal(picked ? name : "", g.Editor.nameBlockBuy);
    }

    [Fact]
    public void ARedBlockIsRefusedUntilTurnedIntoAllowedPose()
    {
        // The booster may only point one way; on the cabin's top it starts turned wrongly.
        PlayerPrefsSafe.SetInt("Booster", 1);
        g.DragOut("Booster", OverCabinPoint(TopFrontLeft));
        g.PointerAt(OverCabinPoint(TopFrontLeft), false);
        var booster = g.Editor.createBlock!;
        var red = MaterialLibrary.Get(MaterialLibrary.TranspRed);
        Assert.True(g.Editor.cantBuilding);
        Assert.Same(red, booster.GetComponent<ConnectionPoint>()!.meshRenderer[0].sharedMaterials[0]);

        using var log = Log.Capture();
        // Confirming a red block must change nothing: it stays in hand and the vehicle keeps its
        // nine blocks.
        g.Editor.RotationCreateBlock(0);
        Assert.Contains("Нельзя строить!", log.Messages());
        Assert.Same(booster, g.Editor.createBlock);
        Assert.Equal(9, g.Vehicle.listBlock.Count);

        // One turn is not enough and the block stays refused; the second turn reaches an allowed
        // pose.
        g.Editor.RotationCreateBlock(2);
        Assert.True(g.Editor.cantBuilding);
        g.Editor.RotationCreateBlock(2);
        Assert.False(g.Editor.cantBuilding);
        Assert.Same(MaterialLibrary.Get(MaterialLibrary.TranspGreen), booster.GetComponent<ConnectionPoint>()!.meshRenderer[0].sharedMaterials[0]);

        g.Editor.RotationCreateBlock(0);
        Assert.Null(g.Editor.createBlock);
        Assert.Same(g.Vehicle.transform, booster.transform.parent);
        Assert.Equal(0, PlayerPrefsSafe.GetInt("Booster"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void RemovingAnEditedBlockReturnsItButANewOneReturnsNothing(bool edited, int returned)
    {
        const string kind = "Turret_machine";
        // An edited turret is already on the vehicle, so the stock starts at 0 and removal raises
        // it to 1. A new one has not been taken from its stock of 1 yet, so the count stays 1.
        PlayerPrefsSafe.SetInt(kind, edited ? 0 : 1);
        var before = edited ? 0 : 1;
        if (edited)
        {
            var turret = g.Vehicle.listBlock.First(t => t.name == kind).GetComponent<ConnectionPoint>()!;
            g.PointerAt(g.ScreenOf(turret.meshRenderer[0].bounds.center), true);
        }
        else
        {
            g.DragOut(kind, OverCabinPoint(TopFrontLeft));
            g.PointerAt(OverCabinPoint(TopFrontLeft), false);
        }

        Assert.NotNull(g.Editor.createBlock);
        g.Editor.RotationCreateBlock(3);
        g.Run(0.5);

        Assert.Null(g.Editor.createBlock);
        Assert.Equal(before + returned, PlayerPrefsSafe.GetInt(kind));
        // Removing the edited turret leaves 9 - 1 = 8 blocks; a new one was never counted among
        // the nine.
        Assert.Equal(edited ? 8 : 9, g.Vehicle.listBlock.Count);
        Assert.Equal(edited ? 8 : 9, SaveLoadData.Load()!.totalBlock);
        Assert.True(g.Editor.checkBlock);
    }

    [Fact]
    public void ABlockLinkedOnlyThroughADeadBlockIsUnlinked()
    {
        g.CabinOnly();
        var link = g.Place("Block_x1", g.Cabin.pointConnection[TopFrontLeft]);
        // Picks the link's point whose negative right axis looks up, so the outer block stands on
        // the link and reaches the cabin only through it.
        var outer = g.Place("Block_x1", link.pointConnection.First(p => Vector3.Dot(-p.right, Vector3.UnitY) > 0.99f));
        var saved = File.ReadAllText(SaveLoadData.CurrentSlotPath());
        // A block without hit points stays in the vehicle's list but no longer carries a
        // connection to the cabin.
        link.blockHP = 0;
        using var log = Log.Capture();

        g.Editor.CheckBlockConnectWithCabina(true);
        // The check reports after about a second of game time, so the results are read just past
        // it.
        g.Run(1.05);

        Assert.Contains("Блоки не соеденены!", log.Messages());
        Assert.Same(MaterialLibrary.Get(MaterialLibrary.TranspRed), outer.meshRenderer[0].sharedMaterials[0]);
        Assert.False(outer.checkLinkBlock);
        Assert.False(g.Menu.PanelSelectTypeGame!.activeSelf);
        // A vehicle with a loose block is not saved, so the slot file must be unchanged.
        Assert.Equal(saved, File.ReadAllText(SaveLoadData.CurrentSlotPath()));

        // With the link alive both hang on the cabin.
        link.blockHP = 60;
        // Ends the first capture so that the second holds only the messages of the next check. The
        // using declaration disposes it once more at the end of the test, so Dispose has to allow
        // a second call.
        log.Dispose();
        using var second = Log.Capture();
        g.Editor.CheckBlockConnectWithCabina(true);
        g.Run(1.05);
        Assert.DoesNotContain("Блоки не соеденены!", second.Messages());
        // The cabin, the link and the outer block.
        Assert.Equal(3, SaveLoadData.Load()!.totalBlock);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ThePlayCheckOpensTheModesOnlyForAVehicleWithBlocks(bool cabinOnly, bool modesOpen)
    {
        if (cabinOnly)
        {
            g.CabinOnly();
        }

        var saved = File.ReadAllText(SaveLoadData.CurrentSlotPath());
        using var log = Log.Capture();
        g.Editor.LoadScenes(0);
        // The load panel covers the wait for the link check and is gone once it finishes, whether
        // or not the modes open.
        Assert.True(g.Menu.PanelLoad!.activeSelf);
        g.Run(1.05);

        Assert.DoesNotContain("Блоки не соеденены!", log.Messages());
        Assert.Equal(modesOpen, g.Menu.PanelSelectTypeGame!.activeSelf);
        Assert.Equal(!modesOpen, g.Menu.ButtonPlay!.activeSelf);
        Assert.False(g.Menu.PanelLoad.activeSelf);
        if (cabinOnly)
        {
            // A vehicle of only its cabin is never written; the slot keeps its file.
            Assert.Equal(saved, File.ReadAllText(SaveLoadData.CurrentSlotPath()));
        }
        else
        {
            Assert.NotEqual(saved, File.ReadAllText(SaveLoadData.CurrentSlotPath())); // rewritten, rounded to two places
            Assert.Equal(9, SaveLoadData.Load()!.totalBlock);
        }
        Assert.Equal(-1, Engine.Storage.PlayerPrefs.GetInt("typeGame"));
    }
}
