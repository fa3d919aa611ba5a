/*
 * Checks that a Toggle flips on a click, shows its graphic only while on, and obeys its
 * ToggleGroup. A helper builds each toggle as a box with a checkmark and logs its changes as
 * "name=value", so tests can compare states, painted fills and events.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.UI;

namespace Ironyard.Engine.Tests.UI;

public sealed class ToggleTests : IDisposable
{
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    private Toggle MakeToggle(string name, float x, List<string> heard)
    {
        var box = rig.Panel(name, new Vector2(40f, 40f), new Vector2(x, 0f));
        var toggle = box.gameObject.AddComponent<Toggle>();
        var check = rig.Panel(name + " check", new Vector2(20f, 20f), parent: box.transform);
        // The checkmark lies over the box's centre, where the tests click, so it must let the
        // pointer through.
        check.raycastTarget = false;
        toggle.graphic = check;
        toggle.onValueChanged.AddListener(on => heard.Add($"{name}={on}"));
        return toggle;
    }

    [Fact]
    public void AClickFlipsItAndTheCheckmarkShowsOnlyWhileOn()
    {
        var heard = new List<string>();
        var toggle = MakeToggle("sound", 0f, heard);
        // A new toggle starts on: one fill is the box, the other the checkmark.
        Assert.Equal(2, rig.Draw().Fills.Count());

        rig.Click(640f, 360f);
        Assert.False(toggle.isOn);
        Assert.Single(rig.Draw().Fills);

        rig.Click(640f, 360f);
        toggle.SetIsOnWithoutNotify(false);
        // The silent reset hides the checkmark but adds no third entry.
        Assert.Equal(["sound=False", "sound=True"], heard);
        Assert.Single(rig.Draw().Fills);
    }

    [Fact]
    public void InAGroupOneIsOnAndTheChosenOneCannotBeClickedOff()
    {
        var heard = new List<string>();
        var group = new GameObject("group").AddComponent<ToggleGroup>();
        var low = MakeToggle("low", -100f, heard);
        var high = MakeToggle("high", 100f, heard);
        // Both toggles start on, so one is turned off first and the group begins with only "low"
        // chosen.
        high.isOn = false;
        low.group = group;
        high.group = group;
        heard.Clear();

        rig.Click(740f, 360f);
        rig.Click(740f, 360f);

        Assert.Equal((false, true), (low.isOn, high.isOn));
        // The sort puts "low" first, so the test does not depend on which of the two events is
        // raised first.
        Assert.Equal(["low=False", "high=True"], heard.OrderBy(h => h.StartsWith("high", StringComparison.Ordinal)).ToList());

        group.allowSwitchOff = true;
        rig.Click(740f, 360f);
        Assert.False(group.AnyTogglesOn());
    }
}
