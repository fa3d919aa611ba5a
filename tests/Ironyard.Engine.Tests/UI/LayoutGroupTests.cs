/*
 * Checks where layout groups put their children and how large they make them. Each test builds a
 * panel with children, lets the layout run, and only then reads the screen rectangles. Drawing
 * runs the layout in the first two tests; the last one forces a rebuild and never draws. Expected
 * positions are in pixels with y running downwards, worked out from the panel's padding and
 * spacing.
 */
using System.Numerics;
using Ironyard.Engine.UI;

namespace Ironyard.Engine.Tests.UI;

public sealed class LayoutGroupTests : IDisposable
{
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    // A 300×400 panel at x 490..790, y 160..560; padding left 10, right 20, top 30, bottom 40; spacing 5;
    // children of 100×50 and 120×60 keep their sizes.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 500f, 190f, 500f, 245f)]
    [InlineData(TextAnchor.UpperCenter, 585f, 190f, 575f, 245f)]
    [InlineData(TextAnchor.MiddleCenter, 585f, 297.5f, 575f, 352.5f)]
    [InlineData(TextAnchor.LowerRight, 670f, 405f, 650f, 460f)]
    public void AVerticalGroupStacksChildrenWithPaddingSpacingAndAlignment(TextAnchor alignment, float x1, float y1, float x2, float y2)
    {
        var panel = rig.Element("panel", new Vector2(300f, 400f));
        var group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(10f, 20f, 30f, 40f);
        group.spacing = 5f;
        // The padding leaves 270×330 inside, and the stack is 50 + 5 + 60 = 115 high. Centred, the
        // first child starts at 190 + (330 - 115) / 2 = 297.5 and x 500 + (270 - 100) / 2 = 585.
        // Lower right, it starts at 520 - 115 = 405 and x 770 - 100 = 670.
        group.childAlignment = alignment;
        // With expansion off, the spare room stays outside the children and the alignment alone
        // decides where it goes.
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        var first = rig.Element("first", new Vector2(100f, 50f), parent: panel.transform);
        var second = rig.Element("second", new Vector2(120f, 60f), parent: panel.transform);
        // An inactive child must take neither room nor spacing; at 500×500 it would visibly upset
        // the stack.
        var skipped = rig.Element("hidden", new Vector2(500f, 500f), parent: panel.transform);
        skipped.gameObject.SetActive(false);

        rig.Draw();

        Assert.Equal(new UiRect(x1, y1, 100f, 50f), first.GetScreenRect());
        Assert.Equal(new UiRect(x2, y2, 120f, 60f), second.GetScreenRect());
    }

    [Fact]
    public void AHorizontalGroupThatControlsSizesSharesTheSpareRoomOut()
    {
        // 330×100 at x 475..805, y 310..410; padding 5; spacing 10; inner 320×90.
        var panel = rig.Element("bar", new Vector2(330f, 100f));
        var group = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.padding = new RectOffset(5f, 5f, 5f, 5f);
        group.spacing = 10f;
        // Controlling both sizes lets the group replace the children's own 7×7.
        group.childControlWidth = true;
        group.childControlHeight = true;
        var widths = new[] { 40f, 60f, 80f };
        // ToList runs the lazy Select here, so the three children exist, in this order, before the
        // badge is added and the bar is drawn.
        var children = widths.Select((w, i) =>
        {
            var rt = rig.Element($"c{i}", new Vector2(7f, 7f), parent: panel.transform);
            rt.gameObject.AddComponent<LayoutElement>().preferredWidth = w;
            return rt;
        }).ToList();
        var free = rig.Element("badge", new Vector2(7f, 7f), parent: panel.transform);
        // Left out of the layout, the badge keeps its size and its centred place: 640 - 3.5 =
        // 636.5. It also takes no share of the spare room.
        free.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;

        rig.Draw();

        // 180 preferred + 20 spacing leaves 120: 40 more each.
        Assert.Equal(new UiRect(480f, 315f, 80f, 90f), children[0].GetScreenRect());
        // Each child starts 10 after the one before: 480 + 80 + 10 = 570, then 570 + 100 + 10 =
        // 680. The last ends at 800, the inner right edge.
        Assert.Equal(new UiRect(570f, 315f, 100f, 90f), children[1].GetScreenRect());
        Assert.Equal(new UiRect(680f, 315f, 120f, 90f), children[2].GetScreenRect());
        Assert.Equal(new UiRect(636.5f, 356.5f, 7f, 7f), free.GetScreenRect());
    }

    [Fact]
    public void AFitterSizesContentToItsGroupAndARebuildShowsItAtOnce()
    {
        // Anchored and pivoted at the top centre, the list grows downwards, so its top stays at y
        // 0 whatever its height.
        var list = rig.Element("list", new Vector2(200f, 10f), anchorMin: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f));
        var group = list.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(0f, 0f, 4f, 6f);
        group.spacing = 5f;
        var fitter = list.gameObject.AddComponent<ContentSizeFitter>();
        // The starting height of 10 gives way to what the group needs: 4 + 90 + 10 + 6 = 110.
        fitter.verticalFit = FitMode.PreferredSize;
        rig.Element("a", new Vector2(200f, 30f), parent: list.transform);
        rig.Element("b", new Vector2(200f, 30f), parent: list.transform);
        rig.Element("c", new Vector2(200f, 30f), parent: list.transform);

        // The new height must be readable straight after this call, with no draw in between.
        LayoutRebuilder.ForceRebuildLayoutImmediate(list);

        Assert.Equal(4f + 3 * 30f + 2 * 5f + 6f, list.rect.height);
        Assert.Equal(0f, list.GetScreenRect().y);
    }
}
