using Ironyard.Engine.UI;

namespace Ironyard.Game.Services;

/// <summary>
/// A label with the battle controls that follows the device in use, the chosen keys and the language.
/// With <see cref="showSeconds"/> set it shows for that long after the scene starts and after every change
/// of device, then fades, so it helps without staying in the way.
/// </summary>
public sealed class ControlHint : Behaviour
{
    private const float FadeSeconds = 0.6f;

    public Text? label;

    /// <summary>0 keeps it shown.</summary>
    public float showSeconds;

    /// <summary>What fades with the label (its panel); the label alone when not set.</summary>
    public CanvasGroup? group;

    private InputDevice device;
    private int version = -1;
    private string language = "";
    private float shownAt;

    protected override void Start() => Refresh(force: true);

    protected override void Update() => Refresh(force: false);

    private void Refresh(bool force)
    {
        var settings = GameSettings.Current;
        var now = Input.activeDevice;
        var deviceChanged = now != device;
        if (force || deviceChanged || settings.Version != version || LocalizationText.Language != language)
        {
            device = now;
            version = settings.Version;
            language = LocalizationText.Language;
            if (label != null)
            {
                label.text = ControlNames.BattleHint(now);
            }

            if (force || deviceChanged)
            {
                shownAt = Time.unscaledTime;
            }
        }

        if (showSeconds > 0f && group != null)
        {
            var left = showSeconds - (Time.unscaledTime - shownAt);
            group.alpha = Math.Clamp(left / FadeSeconds, 0f, 1f);
        }
    }
}
