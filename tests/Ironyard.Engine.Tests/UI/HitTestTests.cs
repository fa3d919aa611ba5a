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

    private Image Target(string name, Vector2 size, Vector2 position = default, Transform? parent = null)
    {
        var image = rig.Panel(name, size, position, parent);
        image.gameObject.AddComponent<PointerJournal>().Lines = journal;
        return image;
    }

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

        Assert.Equal("front", PressAt(640f, 360f));
        Assert.Equal("back", PressAt(500f, 360f));
        Assert.Null(PressAt(10f, 10f));
    }

    [Fact]
    public void ACanvasWithAHigherSortingOrderIsOnTopWhateverItsSceneOrder()
    {
        var overlay = new GameObject("Overlay").AddComponent<Canvas>();
        overlay.sortingOrder = 5;
        Target("popup", new Vector2(200f, 200f), parent: overlay.transform);
        Target("hud", new Vector2(200f, 200f));

        Assert.Equal("popup", PressAt(640f, 360f));
        overlay.sortingOrder = -5;
        Assert.Equal("hud", PressAt(640f, 360f));
    }

    [Fact]
    public void NonTargetsInactiveObjectsAndBlockingOffGroupsLetThePointerThrough()
    {
        Target("back", new Vector2(400f, 400f));
        var label = Target("label", new Vector2(100f, 100f));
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
        rig.Panel("icon", new Vector2(50f, 50f), parent: panel.transform);

        Assert.Equal("panel", PressAt(640f, 360f));
        Assert.Equal(["panel.down", "panel.up", "panel.click"], journal);
    }

    [Fact]
    public void PointerOverUiFollowsTheLastProcessedPosition()
    {
        rig.Panel("hud", new Vector2(100f, 100f));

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
            UiSystem.ProcessPointer(new UiPointerState { position = new Vector2(640f, 360f), screenWidth = 1280, screenHeight = 720 });
            Assert.False(UiSystem.IsPointerOverUi); // no canvas in this world
        }

        rig.Host.Runtime.MakeCurrent();
        Assert.True(UiSystem.IsPointerOverUi);
    }
}
