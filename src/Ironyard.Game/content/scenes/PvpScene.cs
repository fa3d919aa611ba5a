using Ironyard.Engine.UI;
using Ironyard.Game.Combat;
using Ironyard.Game.Modes;
using Ironyard.Game.Services;
using Ironyard.Game.UI;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Content;

/// <summary>
/// The PvP battle: the derby's pit with one opponent slot across from the player, waiting for a stored
/// vehicle from the exchange, the status panel at the top of the HUD and the auto-battle button.
/// </summary>
public static class PvpScene
{
    public static readonly Vector3 OpponentStart = new(0f, 1.2f, DerbyScene.HalfSize - 16f);

    public static void Build(Scene scene)
    {
        var player = DerbyScene.BuildPit();
        var rig = GameObject.Find("CameraRig")!;
        var hud = rig.GetComponent<UIelement>()!;
        rig.GetComponent<TargetsHelper>()!.pvpMode = true;
        var slot = BattleRig.OpponentSlots([(OpponentStart, Quaternion.Euler(0f, 180f, 0f))])[0];
        slot.pvpMode = true;
        slot.name = "PvpOpponent";

        var mode = new GameObject("PvpMode").AddComponent<PvpMode>();
        mode.vehicleControllAI = slot;
        mode.vehicleControllPlayer = player.GetComponent<VehicleControll>();
        mode.uIelement = hud;
        var canvas = hud.CanvasObj!.transform;
        hud.PanelButtonControl = canvas.Find("PanelButtonControl")?.gameObject;

        var info = UiFactory.Panel(canvas, "PanelPvpInfo", new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(520f, 84f), UiFactory.PanelColor);
        info.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);
        hud.PanelPvpInfo = info.gameObject;
        hud.textPvpInfo = UiFactory.Label(info.transform, "textPvpInfo", "", 22, new Vector2(0f, 1f), new Vector2(16f, -8f), new Vector2(488f, 68f), TextAnchor.MiddleCenter);
        info.gameObject.SetActive(false);

        var button = UiFactory.Button(canvas, "ButtonAutoBattle", "", new Vector2(1f, 1f), new Vector2(-16f, -276f), new Vector2(176f, 52f), mode.AutoBatleOn);
        var place = button.GetComponent<RectTransform>()!;
        place.pivot = new Vector2(1f, 1f);
        // PvP hands the vehicle to the computer for good: its own button takes the place of the HUD's toggle,
        // so the player never sees two buttons of one name.
        if (canvas.Find("ButtonOnAI")?.GetComponent<RectTransform>() is { } toggle)
        {
            place.anchoredPosition = toggle.anchoredPosition;
            place.sizeDelta = toggle.sizeDelta;
            toggle.gameObject.SetActive(false);
        }

        button.GetComponent<Image>()!.color = UiFactory.ActionColor;
        // The PvP texts (opponent, strength, the exchange's progress) are loaded for a PvP scene only.
        var language = hud.GetComponent<ChangeLanguage>()!;
        language.sceneMap = false;
        language.scenePvp = true;
        language.Bind(button.GetComponentInChildren<Text>()!, () => Localization.text_button_auto_battle);
        mode.buttonAutoBattle = button.gameObject;
        button.gameObject.SetActive(false);
    }
}
