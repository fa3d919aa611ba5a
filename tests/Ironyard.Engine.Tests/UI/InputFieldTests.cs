/*
 * Drives an InputField with clicks and keystrokes and checks its text, focus, events and drawing.
 * The constructor builds a box with a text and a hint stretched over it, and listeners collect
 * each change and each finished edit in two lists. A test normally clicks the centre first, since
 * keys reach the field only while it has focus.
 */
using System.Numerics;
using Ironyard.Engine.UI;

namespace Ironyard.Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private readonly UiRig rig = new();
    private readonly InputField field;
    private readonly List<string> changes = [];
    private readonly List<string> ends = [];

    // A 300×40 field in the middle of the screen (x 490..790, y 340..380 in pointer pixels).
    public InputFieldTests()
    {
        var box = rig.Panel("name", new Vector2(300f, 40f));
        field = box.gameObject.AddComponent<InputField>();
        // Anchors from zero to one with no extra size make the text cover the box, so the caret
        // can be measured from the box's left edge.
        var text = rig.Element("text", Vector2.Zero, parent: box.transform, anchorMin: Vector2.Zero, anchorMax: Vector2.One).gameObject.AddComponent<Text>();
        text.fontSize = 20;
        // Neither text is a pointer target, so a press lands on the box that carries the field.
        text.raycastTarget = false;
        var hint = rig.Element("hint", Vector2.Zero, parent: box.transform, anchorMin: Vector2.Zero, anchorMax: Vector2.One).gameObject.AddComponent<Text>();
        hint.text = "Your name";
        hint.raycastTarget = false;
        field.textComponent = text;
        field.placeholder = hint;
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void TypingNeedsFocusAndGoesToTheEndWithBackspaceAndALimit()
    {
        field.characterLimit = 6;
        // Typed before any click, so it must leave no text and no entry in changes.
        rig.Keys("ignored");
        Assert.Equal("", field.text);

        rig.Click(640f, 360f);
        Assert.True(field.isFocused);
        Assert.True(UiSystem.IsEditingText);
        rig.Keys("Hello");
        rig.Keys(backspace: true);
        // "Hell" leaves room for two more characters under the limit of 6, so only "Wo" goes in.
        rig.Keys("World\t");
        // Backspace applies before the typed text: "HellWo" becomes "HellW", then "HellW!". The
        // other way round, the "!" would not fit. Both together raise one change.
        rig.Keys(backspace: true, typed: "!");

        Assert.Equal("HellW!", field.text);
        Assert.Equal(["Hello", "Hell", "HellWo", "HellW!"], changes);
    }

    [Fact]
    public void EnterEndsTheEditOnceAndLaterKeysAreIgnored()
    {
        rig.Click(640f, 360f);
        rig.Keys("Ace");
        rig.Keys(enter: true);
        // The edit is already over, so this Enter must not raise a second end and the "x" is
        // dropped.
        rig.Keys("x", enter: true);

        Assert.Equal(["Ace"], ends);
        Assert.False(field.isFocused);
        Assert.False(UiSystem.IsEditingText);
        Assert.Equal("Ace", field.text);
    }

    [Fact]
    public void APressElsewhereEndsTheEditButHidingThePanelDoesNot()
    {
        rig.Click(640f, 360f);
        rig.Keys("Bo");
        rig.Click(20f, 20f);
        Assert.Equal(["Bo"], ends);

        // Focus is taken again so that hiding the field interrupts a live edit; ends must still
        // hold only the first one.
        rig.Click(640f, 360f);
        field.gameObject.SetActive(false);
        rig.Keys("b");
        Assert.Equal(["Bo"], ends);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void ThePlaceholderShowsWhileEmptyAndTheCaretFollowsTheText()
    {
        // The empty text paints nothing, so the hint is the only text drawn.
        Assert.Equal(["Your name"], rig.Draw().Texts.Select(t => t.text));

        rig.Click(640f, 360f);
        rig.Keys("Hi");
        var painter = rig.Draw();
        Assert.Equal(["Hi"], painter.Texts.Select(t => t.text));
        // Two characters of 10 px after the field's left edge; the caret is 2 units wide and a line high.
        Assert.Contains(painter.Fills, f => f.rect == new UiRect(510f, 340f, 2f, 23f));

        // Assigning from code is held to the limit as well: the first four characters stay and the
        // appended "!" is cut off.
        field.text = "a very long name that the limit cuts";
        field.characterLimit = 4;
        field.text = field.text + "!";
        Assert.Equal("a ve", field.text);
    }
}
