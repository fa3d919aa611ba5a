/*
 * Adds a ReplayList to rig, builds its dialog and gives it the panel, the row holder and the
 * empty-list label to work with, then places the button that opens it.
 */
using Ironyard.Engine.UI;
using Ironyard.Game.Replay;
using Ironyard.Game.UI;

namespace Ironyard.Game.Content;

// The saved replays: a button under the player's card and the list it opens.
public static partial class GarageScene
{
    private static void Replays(Ui ui, Transform root, Transform rig)
    {
        var list = rig.gameObject.AddComponent<ReplayList>();
        // The list must exist already, since its Width sizes the dialog. Of the extra 120 in
        // height, 72 lie above the rows and 48 below.
        var (panel, box) = Dialog(ui, root, "PanelReplays", new Vector2(list.Width + 40f, 120f + ReplayList.Shown * 56f), () => T("text_replays"), list.Close);
        list.Panel = panel;
        list.Rows = UiFactory.Rect(box, "Rows", new Vector2(0.5f, 1f), new Vector2(0f, -72f), new Vector2(list.Width, ReplayList.Shown * 56f), new Vector2(0.5f, 1f)).transform;
        list.Empty = UiFactory.Label(box, "None", "", 20, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(list.Width - 40f, 80f), TextAnchor.MiddleCenter);
        list.Empty.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
        Button(ui, root, "ButtonReplays", () => T("text_replays"), TopLeft, new Vector2(16f, -112f), new Vector2(210f, 36f), list.Open, 17);
    }
}
