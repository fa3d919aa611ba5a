/*
 * Builds the garage's play button and the dialog listing the battles. Both go through
 * BuildVehicle.LoadScenes and differ only in the number they pass: 0 from the play button, the
 * entry's own id from each row of Modes.
 */
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Garage;
using Ironyard.Game.Services;
using Ironyard.Game.UI;

namespace Ironyard.Game.Content;

public static partial class GarageScene
{
    /// <summary>The battles on the mode panel, with the launch numbers the editor expects.</summary>
    public static readonly (string Name, string Key, int IdButton)[] Modes =
    [
        ("ButtonMap", "text_mode_map", 1), ("ButtonDerby", "text_mode_derby", 2), ("ButtonMirror", "text_mode_mirror", 3),
        ("ButtonOnline", "text_mode_online", 4), ("ButtonPvp", "text_mode_pvp", 5),
    ];

    /// <summary>Bottom right, above the strip: play checks the vehicle and then opens the modes.</summary>
    private static void PlayButton(Ui ui, Transform root)
    {
        // No entry in Modes has the id 0, so LoadScenes can tell this press from the choice of a
        // battle.
        var play = Call(Button(ui, root, "ButtonPlay", () => Localization.btn_play, new Vector2(1f, 0f), new Vector2(-16f, StripHeight + 12f), new Vector2(240f, 76f),
            fontSize: 32, color: UiFactory.ActionColor), nameof(BuildVehicle.LoadScenes), 0, ui.Build.LoadScenes);
        ui.Menu.ButtonPlay = play.gameObject;
    }

    private static void ModeSelection(Ui ui, Transform root)
    {
        var (panel, box) = Dialog(ui, root, "PanelSelectTypeGame", new Vector2(540f, 470f), () => Localization.text_type_game, null);
        for (var i = 0; i < Modes.Length; i++)
        {
            var (name, key, id) = Modes[i];
            // The fifth row ends 368 below the top and the back button begins at 470 - 64 = 406,
            // so a sixth row would run into it.
            var button = Call(Button(ui, box, name, () => T(key), new Vector2(0.5f, 1f), new Vector2(0f, -68f - i * 62f), new Vector2(460f, 52f), fontSize: 22),
                nameof(BuildVehicle.LoadScenes), id, ui.Build.LoadScenes);
            // Picked by id and not by position, so the highlight follows this battle if the table
            // is reordered.
            if (id == 1)
            {
                button.GetComponent<Image>()!.color = UiFactory.ActionColor;
            }
        }

        Button(ui, box, "ButtonBack", () => "< " + Localization.text_btn_back, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(220f, 46f), ui.Menu.ButtonBack, 18,
            pivot: new Vector2(0.5f, 0f));
        ui.Menu.PanelSelectTypeGame = panel;
    }
}
