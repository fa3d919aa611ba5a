/*
 * Builds the game menu from a small table of entries and stores its panel on the menu component,
 * whose methods the buttons call.
 */
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Services;
using Ironyard.Game.UI;

namespace Ironyard.Game.Content;

public static partial class GarageScene
{
    /// <summary>The game menu over everything but the loading cover: resume, options, quit.</summary>
    private static void GameMenu(Ui ui, Transform root)
    {
        var menu = ui.Menu;
        // Closing the dialog and pressing resume run the same toggle.
        var (panel, box) = Dialog(ui, root, "PanelMenu", new Vector2(420f, 300f), () => T("text_menu"), menu.ToggleMenu);
        var entries = new (string Name, Func<string> Caption, Action Click, Color Colour)[]
        {
            ("ButtonResume", () => T("text_btn_resume"), menu.ToggleMenu, UiFactory.GoodColor),
            ("ButtonOptions", () => Localization.textOptions, menu.MenuOptions, UiFactory.ButtonColor),
            ("ButtonQuit", () => T("text_btn_quit"), menu.QuitGame, UiFactory.DangerColor),
        };
        for (var i = 0; i < entries.Length; i++)
        {
            var (name, caption, click, colour) = entries[i];
            // The rows start at -72, -142 and -212, so the last ends at 268 of the dialog's 300; a
            // fourth needs a taller dialog.
            Button(ui, box, name, caption, new Vector2(0.5f, 1f), new Vector2(0f, -72f - i * 70f), new Vector2(340f, 56f), click, 22, colour, new Vector2(0.5f, 1f));
        }

        menu.PanelMenu = panel;
    }
}
