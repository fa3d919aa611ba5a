using Ironyard.Engine.Input;

namespace Ironyard.Game.Services;

/// <summary>
/// One key per <see cref="ControlAction"/>. The arrow keys also drive, whatever the driving keys are, so
/// they cannot go to another action; Escape stays with the menus and the mouse with the camera and the UI.
/// A key another action has is swapped: that action takes the old key, so no action is ever left without one.
/// </summary>
public sealed class KeyBindings
{
    public static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();

    private static readonly KeyCode[] Defaults =
    [
        KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D, KeyCode.LeftControl, KeyCode.R, KeyCode.F,
        KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.T,
    ];

    private readonly KeyCode[] keys = [.. Defaults];

    /// <summary>The fixed second key of a driving action, if it has one.</summary>
    public static KeyCode Alternate(ControlAction action) => action switch
    {
        ControlAction.Forward => KeyCode.UpArrow,
        ControlAction.Back => KeyCode.DownArrow,
        ControlAction.Left => KeyCode.LeftArrow,
        ControlAction.Right => KeyCode.RightArrow,
        _ => KeyCode.None,
    };

    public static KeyCode DefaultKey(ControlAction action) => Defaults[(int)action];

    /// <summary>Keys a player may choose at all: keyboard keys other than Escape.</summary>
    public static bool Bindable(KeyCode key) => key is > KeyCode.None and < KeyCode.Mouse0 && key != KeyCode.Escape;

    public KeyCode this[ControlAction action] => keys[(int)action];

    public bool IsDefault => keys.AsSpan().SequenceEqual(Defaults);

    public RebindResult Rebind(ControlAction action, KeyCode key)
    {
        if (!Bindable(key))
        {
            return new RebindResult(RebindOutcome.Refused, key);
        }

        foreach (var other in Actions)
        {
            if (other != action && Alternate(other) == key)
            {
                return new RebindResult(RebindOutcome.Refused, key, other);
            }
        }

        var old = keys[(int)action];
        foreach (var other in Actions)
        {
            if (other != action && keys[(int)other] == key)
            {
                if (Alternate(action) == old)
                {
                    // This action sits on its own arrow key, which the other action may not have.
                    return new RebindResult(RebindOutcome.Refused, key, other);
                }

                keys[(int)other] = old;
                keys[(int)action] = key;
                return new RebindResult(RebindOutcome.Swapped, key, other, old);
            }
        }

        keys[(int)action] = key;
        return new RebindResult(RebindOutcome.Bound, key);
    }

    public void Reset() => Defaults.CopyTo(keys, 0);

    public void CopyFrom(KeyBindings other) => other.keys.CopyTo(keys, 0);
}
