/*
 * Checks how Text splits colour-tagged input into separately coloured runs, and that malformed or
 * unsupported tags stay visible as typed. Each case draws a single label through the rig, turns
 * every painted text call into a "text@colour@x" string and compares the joined result with the
 * expected one.
 */
using System.Numerics;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;

namespace Ironyard.Engine.Tests.UI;

public sealed class RichTextTests
{
    // Runs as "text@colour@x": colour as RRGGBBAA or "own" for the text's own colour (grey), x from the
    // text's left edge at 10 px per character.
    [Theory]
    [InlineData("plain words", "plain words@own@0")]
    [InlineData("<color=#FF0000>red</color> rest", "red@FF0000FF@0| rest@own@30")]
    [InlineData("<color=red>Bob</color>: hi", "Bob@FF0000FF@0|: hi@own@30")]
    [InlineData("<color=#00FF00>a<color=#0000FF>b</color>c</color>", "a@00FF00FF@0|b@0000FFFF@10|c@00FF00FF@20")]
    [InlineData("<color=#FF000080>half</color>", "half@FF000080@0")]
    [InlineData("<COLOR=Yellow>loud</COLOR>", "loud@FFEB04FF@0")]
    [InlineData("<b>bold</b> and <i>lean</i>", "bold and lean@own@0")]
    [InlineData("<size=20>big</size>", "<size=20>big</size>@own@0")]
    [InlineData("<color=red>never closed", "<color=red>never closed@own@0")]
    [InlineData("stray</color> end", "stray</color> end@own@0")]
    [InlineData("<color=#GG0000>bad</color>", "<color=#GG0000>bad</color>@own@0")]
    [InlineData("<color=red>a</b>b</color>", "a</b>b@FF0000FF@0")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0@own@0")]
    [InlineData("<color=red></color>", "")]
    public void ColourTagsBecomeRunsAndEverythingElseStaysAsTyped(string input, string expected)
    {
        using var rig = new UiRig();
        var text = rig.Element("chat", new Vector2(1000f, 100f)).gameObject.AddComponent<Text>();
        // RecordingPainter measures half the font size per character, so 20 gives the 10 px steps
        // in the expected x values.
        text.fontSize = 20;
        // None of the tags in the cases yields this grey, so a run painted in it must have taken
        // the text's own colour.
        text.color = Color.gray;
        text.text = input;

        var left = text.rectTransform.GetScreenRect().x;
        var runs = rig.Draw().Texts.Select(t => $"{t.text}@{Name(t.color)}@{t.point.X - left}");

        // Input that leaves no visible characters paints no run, so the join is empty, as in the
        // last case.
        Assert.Equal(expected, string.Join("|", runs));
    }

    [Fact]
    public void WithRichTextOffTagsAreShownAndTaggedRunsFadeWithTheText()
    {
        using var rig = new UiRig();
        var text = rig.Element("chat", new Vector2(1000f, 100f)).gameObject.AddComponent<Text>();
        text.text = "<color=red>x</color>";
        text.color = Color.white.WithAlpha(0.5f);
        // The tag supplies red and the text's alpha still applies: 1 × 0.5 = 0.5.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), rig.Draw().Texts.Single().color);

        text.supportRichText = false;
        Assert.Equal("<color=red>x</color>", rig.Draw().Texts.Single().text);
    }

    private static string Name(Color c)
    {
        if (c == Color.gray)
        {
            return "own";
        }

        // The conversion to byte channels lets the colour be written as two hex digits each, alpha
        // last.
        Color32 b = c;
        return $"{b.r:X2}{b.g:X2}{b.b:X2}{b.a:X2}";
    }
}
