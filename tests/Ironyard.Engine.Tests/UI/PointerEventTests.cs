/*
 * Checks the events that come out of pointer input: clicks, drags, wheel turns and button tints. A
 * test feeds the rig a series of pointer states (x, y, whether the button is down), and the order
 * matters, because clicks and drags are recognised from the change between one state and the next.
 * Buttons report through onClick listeners, while PointerJournal components record event names in
 * Lines and the matching details in Seen. Input positions count y downwards from the top of the
 * screen; the recorded ones count it upwards.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;

namespace Ironyard.Engine.Tests.UI;

public sealed class PointerEventTests : IDisposable
{
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Returns a list and not a count because the listener adds to it later, and the caller has to
    /// see those additions.
    /// </summary>
    private (Button button, List<int> clicks) MakeButton(string name, Vector2 position)
    {
        var image = rig.Panel(name, new Vector2(100f, 50f), position);
        var button = image.gameObject.AddComponent<Button>();
        var clicks = new List<int>();
        button.onClick.AddListener(() => clicks.Add(1));
        return (button, clicks);
    }

    // Buttons "a" at (440, 360) and "b" at (840, 360) in pointer pixels; "-" is empty screen.
    [Theory]
    [InlineData("a", "a", 1)]
    [InlineData("a", "b", 0)]
    [InlineData("-", "a", 0)]
    [InlineData("a", "-", 0)]
    public void AClickNeedsPressAndReleaseOnTheSameButton(string downOn, string upOn, int expected)
    {
        var (_, clicksA) = MakeButton("a", new Vector2(-200f, 0f));
        var (_, clicksB) = MakeButton("b", new Vector2(200f, 0f));
        float X(string where) => where switch { "a" => 440f, "b" => 840f, _ => 640f };

        // Press, move while held, release: the middle state brings the pointer to the second place
        // before the button goes up.
        rig.Pointer(X(downOn), 360f, true);
        rig.Pointer(X(upOn), 360f, true);
        rig.Pointer(X(upOn), 360f, false);

        Assert.Equal(expected, clicksA.Count);
        // Nothing is ever pressed on "b", so a release there alone must not click it.
        Assert.Empty(clicksB);
    }

    [Fact]
    public void ListenersComeAndGoAndADisabledButtonStaysQuiet()
    {
        var (button, clicks) = MakeButton("a", Vector2.Zero);
        var other = 0;
        void Count() => other++;
        button.onClick.AddListener(Count);

        rig.Click(640f, 360f);
        // Removal works because both conversions of Count give equal delegates; two separate
        // lambdas with the same body would not match.
        button.onClick.RemoveListener(Count);
        rig.Click(640f, 360f);
        Assert.Equal((2, 1), (clicks.Count, other));

        button.interactable = false;
        rig.Click(640f, 360f);
        Assert.Equal(2, clicks.Count);

        button.interactable = true;
        button.onClick.RemoveAllListeners();
        rig.Click(640f, 360f);
        // Invoking directly bypasses the pointer, which shows that the listeners themselves are
        // gone.
        button.onClick.Invoke();
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void PressedAndHoveredButtonsTintTheirGraphicWithoutTouchingItsColour()
    {
        var (button, _) = MakeButton("a", Vector2.Zero);
        var image = (Image)button.targetGraphic!;
        image.color = new Color(0f, 1f, 0f);

        // The tint multiplies the image's colour: pressed, green 1 becomes 0.78. A disabled button
        // also gets half alpha.
        rig.Pointer(640f, 360f, true);
        Assert.Equal(new Color(0f, 0.78f, 0f), rig.Draw().Fills.Single().color);
        // Released away from the button, it returns to its untinted colour.
        rig.Pointer(10f, 10f, false);
        Assert.Equal(new Color(0f, 1f, 0f), rig.Draw().Fills.Single().color);
        button.interactable = false;
        Assert.Equal(new Color(0f, 0.78f, 0f, 0.5f), rig.Draw().Fills.Single().color);
        // The tint is applied only when painting; the colour set on the image stays as it was.
        Assert.Equal(new Color(0f, 1f, 0f), image.color);
    }

    [Fact]
    public void DragStartsPastTheThresholdAndReportsPositionsAndDeltasYUp()
    {
        var stick = rig.Panel("stick", new Vector2(300f, 300f)).gameObject.AddComponent<PointerJournal>();

        rig.Pointer(600f, 400f, true);
        rig.Pointer(605f, 400f, true);   // under the 10-pixel threshold
        rig.Pointer(625f, 390f, true);   // past it: begin, then drag
        rig.Pointer(625f, 390f, true);   // no movement, no drag
        rig.Pointer(645f, 390f, true);
        rig.Pointer(645f, 390f, false);

        // The still frame adds no drag. Pressed and released on the same element, the stick also
        // gets a click after its drag, between up and end.
        Assert.Equal(["stick.down", "stick.begin", "stick.drag", "stick.drag", "stick.up", "stick.click", "stick.end"], stick.Lines);
        // Seen runs parallel to Lines, so index 2 is the first drag. Its delta is counted from the
        // state before, (605, 400), and not from the press at (600, 400).
        var firstDrag = stick.Seen[2];
        Assert.Equal(new Vector2(625f, 330f), firstDrag.position);   // 720 − 390
        Assert.Equal(new Vector2(20f, 10f), firstDrag.delta);        // moved up the screen: +y
        Assert.Equal(new Vector2(600f, 320f), firstDrag.press);
        Assert.Equal(new Vector2(20f, 0f), stick.Seen[3].delta);
    }

    [Fact]
    public void DraggingAListFromOneOfItsButtonsCancelsThatButtonsClick()
    {
        var list = rig.Panel("list", new Vector2(400f, 400f));
        var scroll = list.gameObject.AddComponent<PointerJournal>();
        // The item lies in the list, so the button takes the press while the drag, which it does
        // not handle, climbs to the list.
        var item = rig.Panel("item", new Vector2(100f, 50f), parent: list.transform);
        var clicks = 0;
        item.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);

        rig.Pointer(640f, 360f, true);
        // A move of 30 pixels is past the drag threshold.
        rig.Pointer(640f, 330f, true);
        rig.Pointer(640f, 330f, false);

        Assert.Equal(0, clicks);
        // No down or up here: those went to the button and did not bubble further.
        Assert.Equal(["list.begin", "list.drag", "list.end"], scroll.Lines);
    }

    [Fact]
    public void TheWheelScrollsTheNearestScrollHandler()
    {
        var list = rig.Panel("list", new Vector2(400f, 400f)).gameObject.AddComponent<PointerJournal>();
        // The row covers the pointer but handles no scrolling, so the wheel event passes to the
        // list.
        rig.Panel("row", new Vector2(100f, 20f), parent: list.transform);

        rig.Pointer(640f, 360f, false, wheel: -2f);

        Assert.Equal(["list.scroll"], list.Lines);
        // The wheel amount arrives as y with its sign unchanged.
        Assert.Equal(new Vector2(0f, -2f), list.Seen[0].scroll);
    }

    [Fact]
    public void AHandlerThatDestroysItsButtonEndsTheGestureQuietly()
    {
        var (button, _) = MakeButton("a", Vector2.Zero);
        // The button is destroyed from inside its own click, while the gesture is still being
        // processed.
        button.onClick.AddListener(() => EngineObject.Destroy(button.gameObject));

        rig.Click(640f, 360f);
        // The second click finds nothing at this spot and must pass without an error.
        rig.Click(640f, 360f);

        Assert.False(button.IsAlive);
        Assert.False(UiSystem.IsPointerOverUi);
    }
}
