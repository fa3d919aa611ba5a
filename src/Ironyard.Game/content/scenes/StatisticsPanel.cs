/*
 * Lays out a table of text labels and hands its value cells to an InfoList on the same panel,
 * which fills them in. Build makes the heading, a header row and one row per entry of Modes, using
 * Row for the strips, Cell for the labels and Caption for their wording. The entries of Modes and
 * Columns are object names, text keys and array positions at once, so their order must match the
 * assignments to the list at the end of Build.
 */
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Combat;
using Ironyard.Game.Services;
using Ironyard.Game.UI;

namespace Ironyard.Game.Content;

/// <summary>
/// The lifetime statistics table: one row per mode (map, derby, mirror match, online), one column each for
/// opponents destroyed, damage dealt and blocks shot off, filled from the store by an <see cref="InfoList"/>.
/// </summary>
public static class StatisticsPanel
{
    private const float Width = 760f;
    /// <summary>
    /// The distance from one row to the next; a strip is drawn 6 units lower than this, which
    /// leaves the gap between rows.
    /// </summary>
    private const float RowHeight = 48f;
    /// <summary>
    /// Position decides which fields of the list a row feeds: 0 Arena, 1 Derby, 2 Mirror, 3 Online.
    /// A new mode needs its own assignment in Build as well as an entry here.
    /// </summary>
    private static readonly string[] Modes = ["text_mode_map", "text_mode_derby", "text_mode_mirror", "text_mode_online"];
    private static readonly string[] Columns = ["textDestroyed", "textDamage", "textShotDownBlocks"];
    /// <summary>
    /// Left edges of the value cells, one for each entry of Columns. Cells are 140 wide, so the
    /// last ends at 696 in a row of 712, the same 16 units of margin as the caption has on the
    /// left.
    /// </summary>
    private static readonly float[] ColumnX = [256f, 406f, 556f];

    /// <summary>
    /// Builds the panel centred in <paramref name="parent"/>. With <paramref name="language"/> its captions
    /// follow language changes; with <paramref name="onBack"/> it has a back button.
    /// </summary>
    public static GameObject Build(Transform parent, ChangeLanguage? language = null, Action? onBack = null)
    {
        // Wired first, woken after: the list reads the store when it starts, and needs its texts by then.
        using var _ = Runtime.Current.SuspendActivation();
        // Four rows give 342, or 414 with the back button. The last row ends 318 below the top, so
        // 24 units stay free under it when there is no button.
        var height = 150f + Modes.Length * RowHeight + (onBack != null ? 72f : 0f);
        var panel = UiFactory.Panel(parent, "PanelStatistics", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, height), new Color(0.07f, 0.08f, 0.1f, 0.92f), 16f);
        panel.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
        var t = panel.transform;
        Caption(language, UiFactory.Heading(t, "", 30, new Vector2(0f, 1f), new Vector2(32f, -20f), new Vector2(Width - 64f, 44f)), "text_statistics");

        // A fully transparent strip, so the header shares the rows' layout without showing a
        // background.
        var header = Row(t, "Header", -84f, new Color(1f, 1f, 1f, 0f));
        Caption(language, Cell(header, "Mode", 16f, 230f, 18, TextAnchor.MiddleLeft, new Color(0.7f, 0.72f, 0.76f)), "text_mode");
        for (var c = 0; c < Columns.Length; c++)
        {
            Caption(language, Cell(header, Columns[c], ColumnX[c], 140f, 18, TextAnchor.MiddleRight, new Color(0.7f, 0.72f, 0.76f)), Columns[c]);
        }

        var values = new Text[Modes.Length, Columns.Length];
        for (var m = 0; m < Modes.Length; m++)
        {
            // Rows hang below the header: the first at -132, the fourth at -276. The alternating
            // alpha makes the stripes.
            var row = Row(t, Modes[m], -84f - (m + 1) * RowHeight, new Color(1f, 1f, 1f, m % 2 == 0 ? 0.07f : 0.035f));
            Caption(language, Cell(row, "Caption", 16f, 230f, 22, TextAnchor.MiddleLeft, UiFactory.TextColor), Modes[m]);
            for (var c = 0; c < Columns.Length; c++)
            {
                values[m, c] = Cell(row, Columns[c], ColumnX[c], 140f, 24, TextAnchor.MiddleRight, c == 0 ? UiFactory.Accent : UiFactory.TextColor);
                // Shown until the list writes the stored figure.
                values[m, c].text = "0";
            }
        }

        if (onBack != null)
        {
            var back = UiFactory.Button(t, "Back", "", new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(220f, 52f), onBack, fontSize: 22);
            back.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0f);
            Caption(language, back.GetComponentInChildren<Text>()!, "text_btn_back");
        }

        // Activation is still suspended here and resumes only when Build returns, so the list has
        // all its texts before it starts. The map's row goes to the fields named Arena.
        var list = panel.gameObject.AddComponent<InfoList>();
        (list.NumDestroyedArena, list.TextNumDamageArena, list.TextNumShotDownBlocksArena) = (values[0, 0], values[0, 1], values[0, 2]);
        (list.NumDestroyedDerby, list.TextNumDamageDerby, list.TextNumShotDownBlocksDerby) = (values[1, 0], values[1, 1], values[1, 2]);
        (list.NumDestroyedMirror, list.TextNumDamageMirror, list.TextNumShotDownBlocksMirror) = (values[2, 0], values[2, 1], values[2, 2]);
        (list.NumDestroyedOnline, list.TextNumDamageOnline, list.TextNumShotDownBlocksOnline) = (values[3, 0], values[3, 1], values[3, 2]);
        return panel.gameObject;
    }

    /// <summary>
    /// The pivot at the top makes y the strip's upper edge, measured down from the parent's top.
    /// Strips ignore the pointer, being background only.
    /// </summary>
    private static Transform Row(Transform parent, string name, float y, Color colour)
    {
        var row = UiFactory.Panel(parent, name, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(Width - 48f, RowHeight - 6f), colour, 8f);
        row.raycastTarget = false;
        row.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);
        return row.transform;
    }

    /// <summary>
    /// Anchor and pivot both sit at the middle left, so x is the cell's left edge whatever the text
    /// alignment. The label starts empty and the caller fills it.
    /// </summary>
    private static Text Cell(Transform row, string name, float x, float width, int size, TextAnchor alignment, Color colour)
    {
        var cell = UiFactory.Label(row, name, "", size, new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, RowHeight - 6f), alignment, colour);
        cell.GetComponent<RectTransform>()!.pivot = new Vector2(0f, 0.5f);
        return cell;
    }

    /// <summary>
    /// With a language component the text is looked up again through the bound function; without
    /// one it is read once and stays as it is. The key arrives as a parameter, so a binding made
    /// inside a loop keeps its own key and not the loop's last index.
    /// </summary>
    private static void Caption(ChangeLanguage? language, Text label, string key)
    {
        if (language != null)
        {
            language.Bind(label, () => LocalizationText.GetText(key));
        }
        else
        {
            label.text = LocalizationText.GetText(key);
        }
    }
}
