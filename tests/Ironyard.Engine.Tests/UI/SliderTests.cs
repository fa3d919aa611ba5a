/*
 * Checks that a horizontal Slider turns pointer positions into values, places its fill and handle
 * to match, and raises its event only on real changes. The constructor wires the slider to a fill,
 * a handle and the shared heard list; tests then move the pointer through the rig and compare that
 * list. With the default range of 0 to 1, a value is (x - 540) / 200.
 */
using System.Numerics;
using Ironyard.Engine.UI;

namespace Ironyard.Engine.Tests.UI;

public sealed class SliderTests : IDisposable
{
    private readonly UiRig rig = new();
    private readonly Slider slider;
    private readonly List<float> heard = [];

    // A 200×20 slider in the middle of the screen: its track runs from x 540 to 740 in pointer pixels.
    public SliderTests()
    {
        var body = rig.Panel("slider", new Vector2(200f, 20f));
        slider = body.gameObject.AddComponent<Slider>();
        var fillArea = rig.Element("fill area", Vector2.Zero, parent: body.transform, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        var fill = rig.Element("fill", Vector2.Zero, parent: fillArea.transform);
        // With raycasts off the fill cannot take a press meant for the slider beneath it.
        fill.gameObject.AddComponent<Image>().raycastTarget = false;
        var handleArea = rig.Element("handle area", Vector2.Zero, parent: body.transform, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        // The handle's own height is 0 because the slider stretches it across the track; it is
        // drawn 20 high.
        var handle = rig.Element("handle", new Vector2(20f, 0f), parent: handleArea.transform);
        handle.gameObject.AddComponent<Image>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.onValueChanged.AddListener(heard.Add);
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void DraggingAlongTheTrackSetsTheValueAndEachChangeIsHeardOnce()
    {
        rig.Pointer(590f, 360f, true);
        rig.Pointer(690f, 360f, true);
        rig.Pointer(690f, 361f, true);  // off the axis: same value
        rig.Pointer(900f, 360f, true);  // past the end: clamped
        rig.Pointer(950f, 360f, true);
        rig.Pointer(950f, 360f, false);

        // 590 gives 50 / 200 = 0.25 and 690 gives 0.75. Everything past 740 is held at 1, so the
        // second frame beyond the end adds nothing.
        Assert.Equal([0.25f, 0.75f, 1f], heard);
        Assert.Equal(1f, slider.value);
    }

    [Fact]
    public void TheFillStretchesToTheValueAndTheHandleSitsOnIt()
    {
        rig.Pointer(690f, 360f, true);
        rig.Pointer(690f, 360f, false);

        var fills = rig.Draw().Fills.Select(f => f.rect).ToList();
        // Index 0 is the slider's own panel, painted before its children.
        Assert.Equal(new UiRect(540f, 350f, 150f, 20f), fills[1]);   // fill: 0.75 of the track
        Assert.Equal(new UiRect(680f, 350f, 20f, 20f), fills[2]);    // handle centred on x 690
    }

    [Fact]
    public void GrabbingTheHandleDoesNotMakeItJump()
    {
        slider.value = 0.5f;
        // Setting the value above raised the event, so the list is emptied to leave only what the
        // pointer causes.
        heard.Clear();

        rig.Pointer(645f, 360f, true);   // 5 px right of the handle's centre
        Assert.Empty(heard);
        rig.Pointer(665f, 360f, true);
        rig.Pointer(665f, 360f, false);

        // The grab offset of 5 pixels is kept: the move of 20 pixels adds 20 / 200 = 0.1. Without
        // the offset, 665 would give 0.625.
        Assert.Equal([0.6f], heard.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void WholeNumbersRoundAndRepeatedValuesStaySilent()
    {
        slider.maxValue = 10f;
        slider.wholeNumbers = true;

        rig.Pointer(600f, 360f, true);   // 3.0
        rig.Pointer(603f, 360f, true);   // 3.15 → 3
        rig.Pointer(612f, 360f, true);   // 3.6 → 4
        rig.Pointer(612f, 360f, false);
        // This stores 7 without an event, so assigning 7 again is no change and stays silent; -3
        // is then clamped to the minimum 0 and is heard.
        slider.SetValueWithoutNotify(7f);
        slider.value = 7f;
        slider.value = -3f;

        Assert.Equal([3f, 4f, 0f], heard);
    }

    [Fact]
    public void ANonInteractableSliderIgnoresThePointer()
    {
        slider.interactable = false;
        rig.Pointer(590f, 360f, true);
        rig.Pointer(690f, 360f, true);
        rig.Pointer(690f, 360f, false);

        Assert.Empty(heard);
    }
}
