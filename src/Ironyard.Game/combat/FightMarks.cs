using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Services;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Combat;

/// <summary>
/// What tells the player their guns are working: a crosshair where they aim (on the weapon target when the
/// vehicle has one, else ahead of it), a short hit marker around it when a shot lands, and a banner for a kill.
/// </summary>
public sealed class FightMarks : Behaviour
{
    public const float HitSeconds = 0.15f;
    public const float BannerSeconds = 2.2f;
    public const string BannerKey = "text_kill_banner";

    /// <summary>How far ahead of the vehicle the crosshair rests while nothing is targeted.</summary>
    public const float RestDistance = 30f;

    public VehicleHud? hud;
    public RectTransform? crosshair;
    public Image[] crosshairBars = [];
    public GameObject? hitMarker;
    public GameObject? banner;
    public Text? bannerText;

    public static readonly Color Resting = new(1f, 1f, 1f, 0.7f);
    public static readonly Color Locked = new(1f, 0.86f, 0.2f, 1f);

    private float hitUntil = float.NegativeInfinity;
    private float bannerUntil = float.NegativeInfinity;

    /// <summary>True while the crosshair sits on a weapon target.</summary>
    public bool OnTarget { get; private set; }

    public void Hit() => hitUntil = Time.time + HitSeconds;

    public void Kill() => Announce(BannerKey, BannerSeconds);

    /// <summary>Shows the text of <paramref name="key"/> on the banner for <paramref name="seconds"/>.</summary>
    public void Announce(string key, float seconds)
    {
        bannerUntil = Time.time + seconds;
        if (bannerText != null)
        {
            bannerText.text = LocalizationText.GetTextOr(key, "");
        }
    }

    protected override void LateUpdate()
    {
        hitMarker?.SetActive(Time.time < hitUntil);
        if (banner != null)
        {
            banner.SetActive(Time.time < bannerUntil);
            if (banner.GetComponent<CanvasGroup>() is { } group)
            {
                group.alpha = Math.Clamp((bannerUntil - Time.time) / 0.4f, 0f, 1f);
            }
        }

        PlaceCrosshair();
    }

    private void PlaceCrosshair()
    {
        if (crosshair == null)
        {
            return;
        }

        var player = hud != null ? hud.vehicleControll : null;
        if (player == null || player.GetDestroyed || Camera.main is not { } cam)
        {
            crosshair.gameObject.SetActive(false);
            return;
        }

        var target = player.WeaponTarget;
        OnTarget = target != null;
        var aim = target != null ? target.position : player.transform.position + player.transform.forward * RestDistance + Vector3.UnitY;
        var screen = cam.WorldToScreenPoint(aim);
        crosshair.gameObject.SetActive(screen.Z > 0f);
        crosshair.position = new Vector2(screen.X, screen.Y);
        foreach (var bar in crosshairBars)
        {
            bar.color = OnTarget ? Locked : Resting;
        }
    }
}
