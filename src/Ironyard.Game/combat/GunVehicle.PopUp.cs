using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;

namespace Ironyard.Game.Combat;

public sealed partial class GunVehicle
{
    private Action<int, Vector3, Transform?>? popUpTextCall;

    /// <summary><see cref="PopUpText"/> as a delegate made once, for the blasts that report their hits through it.</summary>
    public Action<int, Vector3, Transform?> PopUpTextCall => popUpTextCall ??= PopUpText;

    /// <summary>
    /// A damage number where the hit landed on <paramref name="struck"/>, and the hit marker: on the battle's
    /// pop-up layer when it has one, else on the HUD's canvas, jittered so that quick hits do not stack. The hit
    /// marker shows for the player's own shots only.
    /// </summary>
    public void PopUpText(int damageTemp, Vector3 pos, Transform? struck)
    {
        // The marker is the player's: their own weapons landing on something other than their own vehicle.
        if (uIelement != null && uIelement.Marks != null && ShowsPopUps && (struck == null || vehicleControll == null || struck != vehicleControll.transform))
        {
            uIelement.Marks.Hit();
        }

        if (uIelement != null && uIelement.PopUps != null)
        {
            uIelement.PopUps.Show(damageTemp, pos, struck);
            return;
        }

        var canvas = HudCanvas();
        var cam = Camera.main;
        var pool = EffectPool.PoolOf("PrefEffects/TextPopUpParent");
        if (canvas == null || cam == null || pool == null)
        {
            return;
        }

        var screen = cam.WorldToScreenPoint(pos);
        var x = screen.X + Random.Range(-30, 30);
        var y = screen.Y + Random.Range(-30, 30);
        var popUp = pool.Take(canvas);
        if (popUp.GetComponent<RectTransform>() is { } rect && rect != null)
        {
            rect.position = new Vector2(x, y);
        }

        if (popUp.GetComponent<FloatingText>() is { } text && text != null)
        {
            text.SetText(NumberText.Of(damageTemp));
        }
    }

    /// <summary>The HUD's pop-up canvas, else the first screen canvas on the HUD's rig.</summary>
    private Transform? HudCanvas()
    {
        if (uIelement == null)
        {
            return null;
        }

        if (uIelement.CanvasObj != null)
        {
            return uIelement.CanvasObj.transform;
        }

        foreach (var canvas in uIelement.transform.root.GetComponentsInChildren<Canvas>())
        {
            if (canvas.renderMode == CanvasRenderMode.ScreenSpaceOverlay)
            {
                return canvas.transform;
            }
        }

        return null;
    }
}
