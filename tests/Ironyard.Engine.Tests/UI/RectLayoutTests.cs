/*
 * Checks how anchors, pivots, offsets and canvas scale turn into painter rectangles, and how
 * screen points turn back into local ones. Each test builds its own UiRig, 1280×720 unless told
 * otherwise, places elements on it and compares either painted fills or GetScreenRect with numbers
 * worked out by hand. Two directions of y are in play: layout positions and screen points grow
 * upwards, while painter rectangles grow downwards from the top edge.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.UI;

namespace Ironyard.Engine.Tests.UI;

public sealed class RectLayoutTests
{
    // Anchors, pivot, position, size in UI units; expected painter rectangles at 1280×720 and at 1920×1080 (scale 1.5).
    [Theory]
    [InlineData("centre", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 310f, 200f, 100f, 810f, 465f, 300f, 150f)]
    [InlineData("bottom left", 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 650f, 100f, 50f, 15f, 975f, 150f, 75f)]
    [InlineData("top right", 1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 40f, 1170f, 10f, 100f, 40f, 1755f, 15f, 150f, 60f)]
    [InlineData("stretched with margins", 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 10f, 10f, 1260f, 700f, 15f, 15f, 1890f, 1050f)]
    [InlineData("top strip", 0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 80f, 0f, 0f, 1280f, 80f, 0f, 0f, 1920f, 120f)]
    [InlineData("right column, pivot off centre", 1f, 0f, 1f, 1f, 0f, 0.5f, -100f, 0f, 60f, 0f, 1180f, 0f, 60f, 720f, 1770f, 0f, 90f, 1080f)]
    public void ElementsSitWhereTheirAnchorsAndPivotSay(string name,
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x720, float y720, float w720, float h720, float x1080, float y1080, float w1080, float h1080)
    {
        using var rig = new UiRig();
        var rt = rig.Element(name, new Vector2(sizeX, sizeY), new Vector2(posX, posY),
            anchorMin: new Vector2(minX, minY), anchorMax: new Vector2(maxX, maxY), pivot: new Vector2(pivotX, pivotY));
        // The Image makes the element paint a fill; Single below then also proves that nothing
        // else was filled.
        rt.gameObject.AddComponent<Image>();

        // In the "top right" row the anchor is the corner (1280, 720) and the pivot is the
        // element's own top right corner. Position (-10, -10) puts its right edge at 1270 and its
        // top 10 below the screen's, so a 100×40 box starts at (1170, 10).
        Assert.Equal(new UiRect(x720, y720, w720, h720), rig.Draw().Fills.Single().rect);
        // The same rig is resized rather than rebuilt, so this also shows that a layout already
        // drawn once follows a new screen size.
        rig.Width = 1920;
        rig.Height = 1080;
        Assert.Equal(new UiRect(x1080, y1080, w1080, h1080), rig.Draw().Fills.Single().rect);
        Assert.Equal(new UiRect(x1080, y1080, w1080, h1080), rt.GetScreenRect());
    }

    [Theory]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(1280, 1024, 0f, 1f)]
    [InlineData(1280, 1024, 1f, 1.4222222f)]
    [InlineData(2560, 720, 0.5f, 1.4142135f)]
    public void ScaleFactorBlendsWidthAndHeightMatch(int width, int height, float match, float expected)
    {
        using var rig = new UiRig(width, height);
        rig.Canvas.matchWidthOrHeight = match;
        // The width and height ratios against 1280×720 are blended as powers, not averaged. For
        // 2560×720 they are 2 and 1, and a match of 0.5 gives √2 ≈ 1.4142, where a plain mean
        // would give 1.5. A match of 0 takes the width ratio alone and 1 the height ratio, 1024 /
        // 720 ≈ 1.4222.
        Assert.Equal(expected, rig.Canvas.ComputeScaleFactor(width, height), 4);
    }

    [Fact]
    public void ChildrenAreLaidOutInTheirParentsRectangleAndScale()
    {
        using var rig = new UiRig();
        var parent = rig.Element("panel", new Vector2(400f, 200f));
        var child = rig.Element("corner", new Vector2(50f, 20f), new Vector2(-5f, 5f), parent.transform,
            anchorMin: new Vector2(1f, 0f), pivot: new Vector2(1f, 0f));

        // The panel covers x 440..840 and y 260..460. The child hangs from its lower right corner,
        // moved 5 left and 5 up, so it ends at (835, 455) and starts at (785, 435).
        Assert.Equal(new UiRect(785f, 435f, 50f, 20f), child.GetScreenRect());
        // rect is relative to the child's own pivot with y up. The pivot is the lower right
        // corner, so the box runs from x -50 to 0 and from y 0 to 20.
        Assert.Equal(new UiRect(-50f, 0f, 50f, 20f), child.rect);

        // The parent's scale is about its pivot (the screen centre) and carries the child along.
        parent.transform.localScale = new Vector3(2f, 2f, 1f);
        // Distances from the centre (640, 360) double: 785 is 145 to the right and becomes 930,
        // 435 is 75 below and becomes 510.
        Assert.Equal(new UiRect(930f, 510f, 100f, 40f), child.GetScreenRect());
    }

    [Fact]
    public void OffsetsMoveTheCornersOfAStretchedElement()
    {
        using var rig = new UiRig();
        var rt = rig.Element("fill", Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        rt.offsetMin = new Vector2(10f, 20f);
        rt.offsetMax = new Vector2(-30f, -40f);

        Assert.Equal(new Vector2(10f, 20f), rt.offsetMin);
        Assert.Equal(new Vector2(-30f, -40f), rt.offsetMax);
        // The offsets are y up: offsetMax.Y = -40 lowers the top edge to y 40 in painter pixels,
        // and offsetMin.Y = 20 lifts the bottom edge to 700, which leaves a height of 660.
        Assert.Equal(new UiRect(10f, 40f, 1240f, 660f), rt.GetScreenRect());
    }

    [Fact]
    public void ScreenPointsConvertToPivotRelativeLocalPoints()
    {
        using var rig = new UiRig(1920, 1080);
        var stick = rig.Element("stick", new Vector2(200f, 200f), new Vector2(100f, 100f),
            anchorMin: Vector2.Zero, pivot: Vector2.Zero);
        rig.Pointer(0f, 0f, false); // the host reports the screen size each frame

        // Screen points are y up; the stick's lower-left corner is at (150, 150) pixels, scale 1.5.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(stick, new Vector2(450f, 450f), out var local));
        // (450 - 150) / 1.5 = 200 on both axes: the distance from the pivot in canvas units, not
        // in pixels.
        Assert.Equal(new Vector2(200f, 200f), local);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(stick, new Vector2(160f, 160f)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(stick, new Vector2(140f, 160f)));

        stick.position = new Vector2(960f, 540f);
        Assert.Equal(new Vector2(960f, 540f), stick.position);
        // position places the pivot, here the lower left corner, in y-up pixels. The box is 300
        // pixels high, so its top lies at 1080 - 540 - 300 = 240 from the top of the screen.
        Assert.Equal(new UiRect(960f, 240f, 300f, 300f), stick.GetScreenRect());

        // This RectTransform has no canvas above it, and the conversion reports that by returning
        // false.
        var loose = new GameObject("loose").AddComponent<RectTransform>();
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(loose, Vector2.Zero, out _));
    }

    [Fact]
    public void WorldCanvasDrawsAtItsProjectedPointAndHidesBehindTheCamera()
    {
        using var rig = new UiRig();
        // A stand-in camera: 100 pixels per world unit, centred, y down; behind = negative z.
        UiSystem.WorldToScreen = p => p.Z <= 0f ? null : new Vector3(640f + p.X * 100f, 360f - p.Y * 100f, p.Z);

        var plate = new GameObject("plate");
        plate.transform.position = new Vector3(1f, 2f, 10f);
        plate.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        var canvas = plate.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(200f, 50f);
        var bar = rig.Element("bar", Vector2.Zero, parent: plate.transform, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        bar.gameObject.AddComponent<Image>();

        // 0.01 world units per canvas unit at 100 px per world unit: one pixel per canvas unit.
        var fills = rig.Draw().Fills.ToList();
        // The plate projects to (740, 160), and the 200×50 canvas is centred there, which puts its
        // upper left corner at (640, 135).
        Assert.Equal(new UiRect(640f, 135f, 200f, 50f), fills[0].rect);

        // A negative z makes the projection return null, and the canvas must then paint nothing.
        plate.transform.position = new Vector3(1f, 2f, -1f);
        Assert.Empty(rig.Draw().Fills);
    }
}
