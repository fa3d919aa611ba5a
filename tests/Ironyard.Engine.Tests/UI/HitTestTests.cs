/*
 * Checks which UI element receives the pointer, and that drawing agrees with it. Each test builds
 * panels through a UiRig, by default centred at (640, 360) on a 1280×720 screen, and clicks at
 * chosen pixels. Target attaches a PointerJournal that writes to the shared journal list, and
 * PressAt turns the first line of that list into the name of the element hit. The tests cover
 * stacking order, sorting between canvases, elements that let the pointer through, bubbling,
 * masks, canvas groups and separate runtimes.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.UI;

namespace Ironyard.Engine.Tests.UI;

public sealed class HitTestTests : IDisposable
{
    private readonly UiRig rig = new();
    private readonly List<string> journal = [];

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// All targets write to the one journal, so its lines also show the order of events across
    /// elements.
    /// </summary>
    private Image Target(string name, Vector2 size, Vector2 position = default, Transform? parent = null)
    {
        var image = rig.Panel(name, size, position, parent);
        image.gameObject.AddComponent<PointerJournal>().Lines = journal;
        return image;
    }

    /// <summary>
    /// Clears the journal, clicks, and returns the part before the dot of the first line:
    /// "front.down" gives "front". Null means that no journal heard the click.
    /// </summary>
    private string? PressAt(float x, float y)
    {
        journal.Clear();
        rig.Click(x, y);
        return journal.FirstOrDefault()?.Split('.')[0];
    }

    [Fact]
    public void TheTopmostTargetTakesThePointer()
    {
        Target("back", new Vector2(400f, 400f));
        Target("front", new Vector2(100f, 100f));

        // Front spans x 590..690 and back 440..840, so x = 640 lies on both, 500 on back alone and
        // 10 on neither.
        Assert.Equal("front", PressAt(640f, 360f));
        Assert.Equal("back", PressAt(500f, 360f));
        Assert.Null(PressAt(10f, 10f));
    }

    [Fact]
    public void ACanvasWithAHigherSortingOrderIsOnTopWhateverItsSceneOrder()
    {
        // The overlay's popup is made before the hud, so only the sorting order can put it on top.
        var overlay = new GameObject("Overlay").AddComponent<Canvas>();
        overlay.sortingOrder = 5;
        Target("popup", new Vector2(200f, 200f), parent: overlay.transform);
        Target("hud", new Vector2(200f, 200f));

        Assert.Equal("popup", PressAt(640f, 360f));
        // The same scene with the order lowered gives the opposite answer, so the value is read
        // afresh after a change.
        overlay.sortingOrder = -5;
        Assert.Equal("hud", PressAt(640f, 360f));
    }

    [Fact]
    public void NonTargetsInactiveObjectsAndBlockingOffGroupsLetThePointerThrough()
    {
        Target("back", new Vector2(400f, 400f));
        var label = Target("label", new Vector2(100f, 100f));
        // Three ways to let the pointer through are tried in turn. Each is undone before the next,
        // so only one can be the cause, and the last check shows the label taking presses again.
        label.raycastTarget = false;
        Assert.Equal("back", PressAt(640f, 360f));

        label.raycastTarget = true;
        label.gameObject.SetActive(false);
        Assert.Equal("back", PressAt(640f, 360f));

        label.gameObject.SetActive(true);
        var group = label.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Assert.Equal("back", PressAt(640f, 360f));

        group.blocksRaycasts = true;
        Assert.Equal("label", PressAt(640f, 360f));
    }

    [Fact]
    public void EventsBubbleToTheNearestAncestorWithAHandler()
    {
        var panel = Target("panel", new Vector2(400f, 400f));
        // The icon lies under the press point but has no journal, so the events must climb to the
        // panel.
        rig.Panel("icon", new Vector2(50f, 50f), parent: panel.transform);

        Assert.Equal("panel", PressAt(640f, 360f));
        Assert.Equal(["panel.down", "panel.up", "panel.click"], journal);
    }

    [Fact]
    public void AMaskClipsItsChildrenForDrawingAndForThePointer()
    {
        var window = Target("window", new Vector2(100f, 100f));
        var mask = window.gameObject.AddComponent<Mask>();
        // The poster spans x 440..840 and y 340..380, the window x 590..690 and y 310..410: wider
        // than its mask but not as tall.
        Target("poster", new Vector2(400f, 40f), parent: window.transform);

        var painter = rig.Draw();
        // The window paints itself before the clip is pushed; only its child is drawn between push
        // and pop.
        Assert.Equal(["fill", "push", "fill", "pop"], painter.Calls.Select(c => c.kind));
        Assert.Equal(new UiRect(590f, 310f, 100f, 100f), painter.Calls[1].rect);
        Assert.Equal("poster", PressAt(640f, 360f));
        Assert.Null(PressAt(750f, 360f));   // on the poster, outside the window

        // Hiding the mask graphic drops the window's own fill, but the clip stays and the window
        // still takes the pointer.
        mask.showMaskGraphic = false;
        Assert.Equal(["push", "fill", "pop"], rig.Draw().Calls.Select(c => c.kind));
        // Inside the window but above the poster, whose top edge is at y = 340.
        Assert.Equal("window", PressAt(600f, 320f));
    }

    [Fact]
    public void ACanvasGroupFadesAndLocksItsSubtree()
    {
        var panel = rig.Panel("menu", new Vector2(300f, 300f));
        var button = rig.Panel("resume", new Vector2(100f, 40f), parent: panel.transform).gameObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The group sits on the parent, so both its alpha and its lock have to reach the button
        // below it.
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        group.interactable = false;

        rig.Click(640f, 360f);
        Assert.Equal(0, clicks);
        // The panel at half alpha; the button also shows the disabled tint (its own alpha halves again).
        Assert.Equal([0.5f, 0.25f], rig.Draw().Fills.Select(f => MathF.Round(f.color.a, 3)));

        group.interactable = true;
        rig.Click(640f, 360f);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PointerOverUiFollowsTheLastProcessedPosition()
    {
        rig.Panel("hud", new Vector2(100f, 100f));

        // The button is up: moving the pointer is enough to update the state.
        rig.Pointer(640f, 360f, false);
        Assert.True(UiSystem.IsPointerOverUi);
        rig.Pointer(10f, 10f, false);
        Assert.False(UiSystem.IsPointerOverUi);
    }

    [Fact]
    public void EachRuntimeKeepsItsOwnPointerAndCanvases()
    {
        rig.Panel("hud", new Vector2(100f, 100f));
        rig.Pointer(640f, 360f, false);

        using (var other = new HeadlessHost(0.02))
        {
            // The same position as above, now processed while the other host's runtime is current.
            UiSystem.ProcessPointer(new UiPointerState { position = new Vector2(640f, 360f), screenWidth = 1280, screenHeight = 720 });
            Assert.False(UiSystem.IsPointerOverUi); // no canvas in this world
        }

        // UiSystem answers for the current runtime, so the rig's must be made current again before
        // its state can be read.
        rig.Host.Runtime.MakeCurrent();
        Assert.True(UiSystem.IsPointerOverUi);
    }
}
