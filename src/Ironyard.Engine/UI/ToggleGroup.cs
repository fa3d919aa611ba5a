/*
 * Holds the toggles that join through their group setter; one that turns on calls NotifyOn, which
 * switches the others off through isOn.
 */
namespace Ironyard.Engine.UI;

/// <summary>Toggles of one choice: turning one on turns the others off.</summary>
public sealed class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> toggles = [];

    public bool allowSwitchOff;

    public bool AnyTogglesOn() => toggles.Any(t => t != null && t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t != null && t.isOn).ToArray();

    public void SetAllTogglesOff()
    {
        // Loops over a copy, since a listener run by isOn may add or remove toggles meanwhile.
        foreach (var t in toggles.ToArray())
        {
            t.isOn = false;
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal void NotifyOn(Toggle chosen)
    {
        foreach (var t in toggles.ToArray())
        {
            if (!ReferenceEquals(t, chosen) && t != null)
            {
                // A toggle that was on raises onValueChanged here, even if the chosen one was set
                // without notify.
                t.isOn = false;
            }
        }
    }
}
