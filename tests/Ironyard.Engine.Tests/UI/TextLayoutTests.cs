/*
 * Checks how Text wraps, aligns, truncates and sizes its lines inside a fixed box. The tests share
 * one label; each sets its properties, draws, and reads back the painted lines, whose positions
 * follow from the painter's fixed character width.
 */
using System.Numerics;
using Ironyard.Engine.UI;

namespace Ironyard.Engine.Tests.UI;

public sealed class TextLayoutTests : IDisposable
{
    private readonly UiRig rig = new();
    private readonly Text text;

    // A 100×100 box at x 590..690, y 310..410; 20-unit font: 10 px per character, lines 23 apart.
    public TextLayoutTests()
    {
        text = rig.Element("label", new Vector2(100f, 100f)).gameObject.AddComponent<Text>();
        text.fontSize = 20;
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Every call draws again, so the result reflects the properties as they are at that moment.
    /// </summary>
    private List<(string text, float x, float y)> Lines() => rig.Draw().Texts.Select(t => (t.text!, t.point.X, t.point.Y)).ToList();

    [Theory]
    [InlineData("the quick brown fox", "the quick|brown fox")]
    [InlineData("abcdefghijkl", "abcdefghij|kl")]
    [InlineData("one\ntwo  three", "one|two  three")]
    [InlineData("  indented text", "  indented|text")]
    [InlineData("ab        cd", "ab|cd")]
    public void LinesBreakBetweenWordsAndLongWordsAreCut(string input, string expected)
    {
        text.text = input;
        // Ten characters fit on a line. Spaces at a break are dropped, but leading spaces and
        // double spaces inside a line are kept and count towards the width.
        Assert.Equal(expected, string.Join("|", Lines().Select(l => l.text)));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 590f, 310f)]
    [InlineData(TextAnchor.UpperRight, 660f, 310f)]
    [InlineData(TextAnchor.MiddleCenter, 625f, 348.5f)]
    [InlineData(TextAnchor.LowerLeft, 590f, 387f)]
    [InlineData(TextAnchor.LowerCenter, 625f, 387f)]
    public void AlignmentPlacesTheBlockInTheBox(TextAnchor alignment, float x, float y)
    {
        text.text = "abc";
        text.alignment = alignment;
        // "abc" is 30×23. Centred, it starts at 590 + 70 / 2 = 625 and 310 + 77 / 2 = 348.5; at
        // the bottom, at 410 - 23 = 387.
        Assert.Equal([("abc", x, y)], Lines());
    }

    [Fact]
    public void TruncationDropsLinesBelowTheBoxButKeepsTheFirst()
    {
        text.text = "aaaa bbbb cccc dddd eeee ffff gggg hhhh iiii";
        Assert.Equal(4, Lines().Count);          // five lines, four of 23 fit in 100

        // The box is now lower than one line, and the first line is drawn all the same.
        text.rectTransform.sizeDelta = new Vector2(100f, 10f);
        Assert.Single(Lines());

        text.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(5, Lines().Count);
    }

    [Fact]
    public void BestFitPicksTheLargestSizeThatFits()
    {
        text.text = "abcdefghij";
        text.resizeTextForBestFit = true;
        text.resizeTextMaxSize = 40;
        text.resizeTextMinSize = 10;

        // Ten characters need 5 px per unit of font size, so 100 px allows exactly 20, even though
        // the maximum is 40.
        Assert.Equal(20f, rig.Draw().Texts.Single().size);

        text.text = "a much longer line of text that fits at 17 units";
        // At 17 the text wraps to five lines of 19.55, 97.75 in all. At 18 it still needs five,
        // and 103.5 is too high.
        Assert.All(rig.Draw().Texts, t => Assert.Equal(17f, t.size));

        text.text = string.Join(" ", Enumerable.Repeat("far too long", 20));
        // Nothing in the range fits this text, so the minimum size is used.
        Assert.All(rig.Draw().Texts, t => Assert.Equal(10f, t.size));
    }

    [Fact]
    public void PreferredSizesFollowTheTextAndTheScale()
    {
        text.text = "abcd efgh ijkl";
        rig.Draw();
        // The preferred width ignores wrapping, 14 characters × 10, while the preferred height
        // counts the two lines that the box's width forces.
        Assert.Equal(140f, text.preferredWidth);
        Assert.Equal(2 * 23f, text.preferredHeight, 3);

        rig.Width = 1920;
        rig.Height = 1080;
        // The painter receives the size in pixels, 20 × 1.5.
        Assert.Equal(30f, rig.Draw().Texts.First().size);
    }
}
