/*
 * Checks the garage editor's visual aids and its undo keys on a GarageRig. PointMarkers and
 * BlockTooltip are added to the editor's object by each test that needs them and linked through
 * their build field; after that, scripted pointer and key input plus stepped frames make them
 * react.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Input;
using Ironyard.Engine.UI;
using Ironyard.Game.Garage;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Garage;

/// <summary>What the editor shows while building: beads on free points, the mirror image, the block tooltip; and the undo keys.</summary>
public sealed class BuilderAidsTests : IDisposable
{
    /// <summary>
    /// Indexes into the cabin's pointConnection. The two points are a mirrored pair: a block
    /// snapped to 4 has its image on 6.
    /// </summary>
    private const int TopRearLeft = 4;
    private const int TopRearRight = 6;

    private readonly GarageRig g = new();

    /// <summary>
    /// The rig is built by its field initializer before this runs. Twenty places leave room beside
    /// the nine blocks of the starter vehicle.
    /// </summary>
    public BuilderAidsTests() => PlayerPrefsSafe.SetInt("spaceBlockSelf", 20);

    public void Dispose() => g.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADraggedBlockShowsEveryFreePointItsSnapAndWithMirrorItsImage(bool mirror)
    {
        var beads = g.Editor.gameObject.AddComponent<PointMarkers>();
        beads.build = g.Editor;
        g.Editor.mirrorMode = mirror;
        PlayerPrefsSafe.SetInt("Block_x1", 1);
        // Copied before the drag, so the beads are compared with the points that were free at its
        // start.
        var free = g.Editor.FreePoints().ToList();

        g.DragOut("Block_x1", g.ScreenOf(g.Cabin.pointConnection[TopRearLeft].position));

        Assert.Equal(free, beads.Marked);
        Assert.Equal("PointSnap", beads.BeadAt(g.Cabin.pointConnection[TopRearLeft]));
        Assert.Equal(mirror ? "PointMirror" : "PointFree", beads.BeadAt(g.Cabin.pointConnection[TopRearRight]));
        Assert.Equal(mirror, beads.Ghost != null);
        if (mirror)
        {
            // Compared in the vehicle's local space, so the result does not depend on where the
            // vehicle stands.
            Assert.True(Vector3.Distance(new Vector3(0.5f, 0.234f, -0.5f), g.Vehicle.transform.InverseTransformPoint(beads.Ghost!.transform.position)) < 0.01f);
        }

        // Released over nothing, the drag ends and the beads go.
        g.PointerAt(new Vector2(40f, 40f), true);
        g.PointerAt(new Vector2(40f, 40f), false);
        g.Step();
        Assert.Empty(beads.Marked);
        Assert.Null(beads.Ghost);
    }

    [Fact]
    public void HoveringAPlacedBlockTellsItsNameHitPointsAndParameters()
    {
        // The rig has no tooltip of its own, so its panel and three texts are wired here.
        var tip = g.Editor.gameObject.AddComponent<BlockTooltip>();
        tip.build = g.Editor;
        tip.panel = new GameObject("Tip");
        tip.panel.AddComponent<RectTransform>();
        tip.title = new GameObject("Title").AddComponent<Text>();
        tip.names = new GameObject("Names").AddComponent<Text>();
        tip.values = new GameObject("Values").AddComponent<Text>();
        var wheel = g.Vehicle.listBlock.First(t => t.name == "Wheel_ordinary").GetComponent<ConnectionPoint>()!;

        g.PointerAt(g.ScreenOf(wheel.meshRenderer[0].bounds.center), false);
        g.Step();

        Assert.True(tip.panel.activeSelf);
        Assert.Same(wheel, tip.shownBlock);
        Assert.Equal("Wheel", tip.title.text);
        // Names and values are two columns matched by line: the second line of each reads Power
        // and 50.
        Assert.Equal(["Hit points", "Power", "Load capacity"], tip.names.text.Split('\n'));
        Assert.Equal(["70", "50", "60"], tip.values.text.Split('\n'));

        // Not while the button is held: that is a pick or a drag.
        g.PointerAt(g.ScreenOf(wheel.meshRenderer[0].bounds.center), true);
        g.Step();
        Assert.False(tip.panel.activeSelf);
    }

    [Theory]
    [InlineData(KeyCode.LeftControl, KeyCode.Z, 1000)]
    [InlineData(KeyCode.RightControl, KeyCode.Z, 1000)]
    [InlineData(KeyCode.LeftAlt, KeyCode.Z, 940)] // not a shortcut
    public void CtrlZUndoesAndCtrlYRedoes(KeyCode modifier, KeyCode key, int money)
    {
        // The wheel costs 60, so buying leaves 940. Undo with either Ctrl brings back 1000, while
        // Alt+Z leaves 940.
        PlayerPrefsSafe.SetInt("plmSelf", 1000);
        g.Menu.GetMoney();
        g.Editor.ChangeNameBlock(g.Button("Wheel_ordinary"), "Wheel_ordinary", null);
        g.Editor.BuyBlock(true);

        g.Keys.Press(modifier);
        g.Keys.Press(key);
        g.Step();
        g.Keys.Release(key);
        g.Step();
        Assert.Equal(money, g.Menu.GetMoney());

        // The modifier is still held. With Ctrl this buys the wheel again, 1000 - 60 = 940; with
        // Alt nothing happens and the sum is 940 already.
        g.Keys.Press(KeyCode.Y);
        g.Step();
        Assert.Equal(940, g.Menu.GetMoney());
    }
}
