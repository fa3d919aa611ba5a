/*
 * Checks a vertical ScrollRect: clipping, the wheel, dragging, and its two-way link with a
 * scrollbar. The constructor builds the view, viewport and content that the tests share as fields,
 * and each test then feeds pointer frames through the rig and reads the normalized position. That
 * position is 1 at the top and 0 at the bottom, and the 400 hidden units are what it divides by.
 */
using System.Numerics;
using Ironyard.Engine.UI;

namespace Ironyard.Engine.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    private readonly UiRig rig = new();
    private readonly ScrollRect scroll;
    private readonly RectTransform content;

    // A 300×200 view in the middle (x 490..790, y 260..460 in pointer pixels) over ten 60-unit rows
    // stacked by a vertical layout with 0 spacing; the content grows to fit them: 600 units, 400 hidden.
    public ScrollRectTests()
    {
        var view = rig.Panel("scroll", new Vector2(300f, 200f));
        scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var viewport = rig.Element("viewport", Vector2.Zero, parent: view.transform, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        // The content hangs from the viewport's top edge with its pivot there too, so when the
        // fitter makes it taller it grows downwards and the first row stays in place.
        content = rig.Element("content", Vector2.Zero, parent: viewport.transform,
            anchorMin: new Vector2(0f, 1f), anchorMax: Vector2.One, pivot: new Vector2(0.5f, 1f));
        var rows = content.gameObject.AddComponent<VerticalLayoutGroup>();
        // Rows must keep their own 60 units for the total of 600 that the expected values rely on.
        rows.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 10; i++)
        {
            rig.Panel($"row{i}", new Vector2(300f, 60f), parent: content.transform);
        }

        scroll.viewport = viewport;
        scroll.content = content;
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void ContentIsClippedToTheViewportForDrawingAndForThePointer()
    {
        var painter = rig.Draw();

        var push = painter.Calls.FindIndex(c => c.kind == "push");
        Assert.Equal(new UiRect(490f, 260f, 300f, 200f), painter.Calls[push].rect);
        var rows = painter.Calls.Skip(push + 1).TakeWhile(c => c.kind != "pop").ToList();
        // Rows outside the view are still sent to the painter; only the clip hides them. The last
        // one starts at y 800, far below the view's bottom edge at 460.
        Assert.Equal(10, rows.Count);
        Assert.Equal(new UiRect(490f, 260f + 9 * 60f, 300f, 60f), rows[^1].rect);

        // Row 4 covers y 500..560, so only the clip keeps the pointer from hitting it.
        rig.Pointer(640f, 530f, false);   // over row 4, below the view
        Assert.False(UiSystem.IsPointerOverUi);
        Assert.Equal(600f, content.rect.height);
    }

    [Theory]
    [InlineData(new[] { -1f }, 0.925f)]
    [InlineData(new[] { -5f, 2f }, 0.775f)]
    [InlineData(new[] { -20f }, 0f)]
    [InlineData(new[] { 1f }, 1f)]
    public void TheWheelScrollsThirtyUnitsANotchWithinTheContent(float[] notches, float expected)
    {
        rig.Draw();
        Assert.Equal(1f, scroll.verticalNormalizedPosition);

        foreach (var n in notches)
        {
            rig.Pointer(640f, 360f, false, wheel: n);
        }

        // One notch is 30 / 400 = 0.075. Five down and two up leave 90 units scrolled, 1 - 0.225 =
        // 0.775, while twenty down ask for 600 and stop at 400.
        Assert.Equal(expected, scroll.verticalNormalizedPosition, 4);
    }

    [Fact]
    public void DraggingMovesTheContentWithThePointerAndStopsAtItsEnds()
    {
        var heard = new List<Vector2>();
        scroll.onValueChanged.AddListener(heard.Add);
        rig.Pointer(640f, 400f, true);
        rig.Pointer(640f, 300f, true);   // pointer up the screen by 100: content follows
        Assert.Equal(0.75f, scroll.verticalNormalizedPosition, 4);
        // The view's top is 260, and the content has moved up by the pointer's 100 pixels.
        Assert.Equal(new UiRect(490f, 160f, 300f, 600f), content.GetScreenRect());

        rig.Pointer(640f, -2000f, true);
        rig.Pointer(640f, -2000f, false);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 4);
        // Two entries only: the press and the release move nothing, so neither may raise the
        // event.
        Assert.Equal([0.75f, 0f], heard.Select(v => MathF.Round(v.Y, 4)));
    }

    [Fact]
    public void ABoundScrollbarShowsTheViewAndSteersIt()
    {
        var barBody = rig.Panel("bar", new Vector2(20f, 200f), new Vector2(200f, 0f));
        var bar = barBody.gameObject.AddComponent<Scrollbar>();
        bar.direction = SlideDirection.BottomToTop;
        var area = rig.Element("sliding area", Vector2.Zero, parent: barBody.transform, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        bar.handleRect = rig.Element("handle", Vector2.Zero, parent: area.transform);
        scroll.verticalScrollbar = bar;

        rig.Pointer(640f, 360f, false, wheel: -5f);
        // The handle's size is the visible share of the content, 200 / 600.
        Assert.Equal(1f / 3f, bar.size, 4);
        Assert.Equal(scroll.verticalNormalizedPosition, bar.value, 4);

        // The link must also work in this direction: setting the bar moves the content.
        bar.value = 0.5f;
        Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 4);

        // Dragging the handle down by its travel's quarter: travel = 200 × (1 − 1/3).
        var handle = bar.handleRect.GetScreenRect();
        rig.Pointer(840f, handle.center.Y, true);
        rig.Pointer(840f, handle.center.Y + 200f * (2f / 3f) / 4f, true);
        // The release is reported back at the starting height, yet the value must stay where the
        // last drag frame left it.
        rig.Pointer(840f, handle.center.Y, false);
        // The handle moved down by a quarter of its travel, about 33.3 pixels, so the value drops
        // from 0.5 to 0.25.
        Assert.Equal(0.25f, scroll.verticalNormalizedPosition, 3);
    }
}
