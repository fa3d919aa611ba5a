using System.Globalization;

namespace Ironyard.Game.Services;

/// <summary>
/// Choosing a key in the options: after <see cref="Begin"/>, the next key pressed goes to the action.
/// Escape (or B on a pad) cancels; a key another action has is swapped, one kept for driving is refused and
/// the wait goes on. While it waits, keys mean nothing to the menus (<see cref="HoldsKeys"/>).
/// </summary>
public sealed class KeyRebinder : Behaviour
{
    // Through the next frame as well, so the key that ends the wait does not reach a menu updated after this.
    private static readonly WorldLocal<int> HeldThroughFrame = new(() => -1);

    /// <summary>The action waiting for its key, if any.</summary>
    public ControlAction? waiting;

    /// <summary>Shows a line of text to the player.</summary>
    public Action<string>? message;

    /// <summary>Called when a key was chosen or the wait began or ended.</summary>
    public Action? changed;

    public static bool HoldsKeys => Runtime.CurrentOrNull != null && HeldThroughFrame.Value >= Time.frameCount;

    public void Begin(ControlAction action)
    {
        waiting = action;
        Hold();
        message?.Invoke(LocalizationText.GetText("text_press_key"));
        changed?.Invoke();
    }

    public void Cancel()
    {
        if (waiting == null)
        {
            return;
        }

        waiting = null;
        Hold();
        message?.Invoke(LocalizationText.GetText("text_key_cancelled"));
        changed?.Invoke();
    }

    protected override void Update()
    {
        if (waiting is not { } action)
        {
            return;
        }

        Hold();
        if (Input.GetButtonDown(GamepadButton.B) || Input.GetButtonDown(GamepadButton.Start))
        {
            Cancel();
            return;
        }

        var key = Input.anyKeyDown;
        if (key == KeyCode.Escape)
        {
            Cancel();
            return;
        }

        // A click is the pointer's: it may be on another action's key, which starts a wait of its own.
        if (!KeyBindings.Bindable(key))
        {
            return;
        }

        Choose(action, key);
    }

    /// <summary>Gives <paramref name="action"/> <paramref name="key"/> by the binding rules and says what happened.</summary>
    public RebindResult Choose(ControlAction action, KeyCode key)
    {
        var settings = GameSettings.Current;
        var result = settings.Keys.Rebind(action, key);
        if (result.Outcome == RebindOutcome.Refused)
        {
            message?.Invoke(Format("text_key_refused", ControlNames.Key(key), result.Other is { } keeper ? ControlNames.Action(keeper) : ""));
            return result;
        }

        waiting = null;
        settings.Save();
        message?.Invoke(result.Outcome == RebindOutcome.Swapped
            ? Format("text_key_swapped", ControlNames.Key(key), ControlNames.Action(result.Other!.Value), ControlNames.Key(result.OtherKey))
            : ControlNames.Action(action) + ": " + ControlNames.Key(key));
        changed?.Invoke();
        return result;
    }

    protected override void OnDisable() => waiting = null;

    private static void Hold() => HeldThroughFrame.Value = Time.frameCount + 1;

    private static string Format(string key, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, LocalizationText.GetText(key), values);
}
