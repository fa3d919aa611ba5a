/*
 * Builds the garage's tool row and the two overlays that go with it, and wires them to the shared
 * BuildVehicle, which holds the state and does the work. Tools makes the row and leaves its panel
 * on build; ToolOverlays makes the share dialog and the tooltip, both hidden at first. The share
 * button opens the dialog through build.PanelShare, so a click does nothing until ShareDialog has
 * set that field. Undo and redo are recoloured by an event from build, while the slot buttons are
 * redrawn by RefreshShare when the dialog opens and after an import call.
 */
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Garage;
using Ironyard.Game.State;
using Ironyard.Game.UI;

namespace Ironyard.Game.Content;

// The builder's tools: mirror, undo and redo, the share dialog, the block tooltip and the point beads.
public static partial class GarageScene
{
    private static readonly Color ToolOn = new(0.62f, 0.38f, 0.14f, 0.98f);
    /// <summary>
    /// Shared by undo and redo with nothing to step to and by slots that can't be copied to; the
    /// half alpha makes them look dimmed.
    /// </summary>
    private static readonly Color ToolIdle = new(0.2f, 0.23f, 0.27f, 0.5f);

    /// <summary>
    /// Above the strip, centred where the turn panel shows while a block is placed (this row gives way to
    /// it then): mirror, undo, redo and share.
    /// </summary>
    private static void Tools(Ui ui, Transform root)
    {
        var build = ui.Build;
        var strip = UiFactory.Panel(root, "PanelTools", new Vector2(0.5f, 0f), new Vector2(0f, StripHeight + 12f), new Vector2(532f, 62f));
        // With the pivot on the bottom edge, the 12 in the position is the exact gap above the
        // strip, whatever the panel's height.
        strip.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0f);
        build.PanelTools = strip.gameObject;
        var place = 0;
        // Places buttons left to right through the captured counter, so call order is screen
        // order. A step of 129 less a width of 123 leaves gaps of 6: the four start at 10, 139,
        // 268 and 397, and the last ends at 520 of the panel's 532.
        Button ToolButton(string name, Func<string> caption, Action click)
        {
            var button = Button(ui, strip.transform, name, caption, TopLeft, new Vector2(10f + place++ * 129f, -9f), new Vector2(123f, 44f), click, 17);
            var text = button.GetComponentInChildren<Text>(true)!;
            // Captions vary in length with the language, so the text may shrink from 17 down to 10
            // to stay within the button.
            text.resizeTextForBestFit = true;
            text.resizeTextMinSize = 10;
            text.resizeTextMaxSize = 17;
            text.GetComponent<RectTransform>()!.sizeDelta = new Vector2(115f, 40f);
            return button;
        }

        // Declared before the button because the click handler captures the variable; it is filled
        // in right after creation, before a click can read it.
        Image? mirrorImage = null;
        var mirror = ToolButton("ButtonMirror", () => "↔ " + T("text_tool_mirror"), () =>
        {
            build.ToggleMirror();
            mirrorImage!.color = build.mirrorMode ? ToolOn : UiFactory.ButtonColor;
        });
        mirrorImage = mirror.GetComponent<Image>();
        var undo = ToolButton("ButtonUndo", () => "← " + T("text_tool_undo"), build.Undo).GetComponent<Image>()!;
        var redo = ToolButton("ButtonRedo", () => T("text_tool_redo") + " →", build.Redo).GetComponent<Image>()!;
        ToolButton("ButtonShare", () => T("text_tool_share"), () =>
        {
            if (build.PanelShare != null && build.Idle())
            {
                build.ClearToolNotice();
                RefreshShare(build);
                build.PanelShare.SetActive(true);
            }
        });
        // Changes the colour only: the buttons still take clicks and pass them to build when there
        // is nothing to undo or redo.
        void Follow()
        {
            undo.color = build.history.CanUndo ? UiFactory.ButtonColor : ToolIdle;
            redo.color = build.history.CanRedo ? UiFactory.ButtonColor : ToolIdle;
        }

        build.HistoryChanged += Follow;
        // The event reports later changes only, so the first colours are set by hand.
        Follow();
        build.gameObject.AddComponent<PointMarkers>().build = build;
    }

    /// <summary>Above the garage's other panels: the share dialog and the block tooltip.</summary>
    private static void ToolOverlays(Ui ui, Transform root)
    {
        ShareDialog(ui, root);
        Tooltip(ui, root);
    }

    private static void Tooltip(Ui ui, Transform root)
    {
        var panel = UiFactory.Panel(root, "BlockTooltip", Vector2.Zero, Vector2.Zero, new Vector2(250f, 120f), new Color(0.07f, 0.08f, 0.1f, 0.98f), 10f);
        var rect = panel.GetComponent<RectTransform>()!;
        rect.pivot = TopLeft;
        // The tooltip must not catch the pointer, or it would come between the pointer and what
        // lies beneath it.
        panel.raycastTarget = false;
        var edge = UiFactory.Panel(panel.transform, "Edge", TopLeft, new Vector2(0f, 0f), new Vector2(4f, 36f), UiFactory.Accent, 2f);
        edge.GetComponent<RectTransform>()!.pivot = TopLeft;
        edge.raycastTarget = false;
        var tip = ui.Build.gameObject.AddComponent<BlockTooltip>();
        tip.build = ui.Build;
        tip.panel = panel.gameObject;
        tip.title = TipLabel(panel.transform, "Title", 19, new Vector2(14f, -8f), new Vector2(226f, 28f), TextAnchor.MiddleLeft, UiFactory.Accent);
        tip.names = TipLabel(panel.transform, "Names", 15, new Vector2(14f, -42f), new Vector2(150f, 140f), TextAnchor.UpperLeft, UiFactory.MutedText);
        tip.values = TipLabel(panel.transform, "Values", 15, new Vector2(-12f, -42f), new Vector2(80f, 140f), TextAnchor.UpperRight, UiFactory.TextColor, right: true);
        panel.gameObject.SetActive(false);
    }

    private static Text TipLabel(Transform panel, string name, int size, Vector2 at, Vector2 box, TextAnchor alignment, Color colour, bool right = false)
    {
        var anchor = right ? TopRight : TopLeft;
        var label = UiFactory.Label(panel, name, "", size, anchor, at, box, alignment, colour);
        label.GetComponent<RectTransform>()!.pivot = anchor;
        label.raycastTarget = false;
        // Divides the font size out, so lines sit 22 units apart at any size; this keeps each row
        // of names level with its value.
        label.lineSpacing = 22f / (size * Text.LineHeight);
        return label;
    }

    /// <summary>Copy to another slot, export and import, and the line that tells how the last one went.</summary>
    private static void ShareDialog(Ui ui, Transform root)
    {
        var build = ui.Build;
        var (panel, box) = Dialog(ui, root, "PanelShare", new Vector2(560f, 400f), () => T("text_tool_title"), () => build.PanelShare?.SetActive(false));
        Label(ui, box, "Hint", () => T("text_tool_share_hint"), 16, TopLeft, new Vector2(24f, -64f), new Vector2(512f, 48f), TextAnchor.UpperLeft, UiFactory.MutedText);
        build.textToolNotice = UiFactory.Label(box, "Result", "", 17, TopLeft, new Vector2(24f, -114f), new Vector2(512f, 26f));
        build.textToolNotice.GetComponent<RectTransform>()!.pivot = TopLeft;
        build.textToolNotice.resizeTextForBestFit = true;
        build.textToolNotice.resizeTextMinSize = 11;
        build.textToolNotice.resizeTextMaxSize = 17;
        var slots = new Button[3];
        for (var i = 0; i < slots.Length; i++)
        {
            // The lambdas need their own copy: a for loop has one shared variable, which would
            // read 3 in all of them once the loop ends.
            var slot = i;
            slots[i] = Button(ui, box, "ButtonCopy" + i, () => SlotCaption(slot), TopLeft, new Vector2(24f, -146f - i * 54f), new Vector2(512f, 46f),
                () => build.CopyToSlot(slot), 18);
        }

        build.shareSlotButtons = slots;
        Button(ui, box, "ButtonExport", () => T("text_tool_export"), new Vector2(0.5f, 0f), new Vector2(-130f, 22f), new Vector2(250f, 50f), build.ExportVehicle, 19,
            pivot: new Vector2(0.5f, 0f));
        Button(ui, box, "ButtonImport", () => T("text_tool_import"), new Vector2(0.5f, 0f), new Vector2(130f, 22f), new Vector2(250f, 50f), () =>
        {
            build.ImportVehicle();
            // An import may change what the slots show, so captions and colours are read again
            // once the call returns.
            RefreshShare(build);
        }, 19, color: UiFactory.GoodColor, pivot: new Vector2(0.5f, 0f));
        build.PanelShare = panel;
    }

    private static string SlotCaption(int slot)
    {
        // Slots count from 0 in code and from 1 on screen, so slot 0 reads "1" in any culture.
        var n = (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The current slot is tested first, so it gets its own caption without a look at
        // ownership.
        var key = slot == PlayerPrefs.GetInt(StoreKeys.GarageSlot) ? "text_tool_this_slot" : BuildVehicle.SlotOwned(slot) ? "text_tool_copy_to" : "text_tool_not_owned";
        return T(key).Replace("{0}", n, StringComparison.Ordinal);
    }

    /// <summary>The slot buttons as the slots stand now: the one on show and those not bought are dimmed.</summary>
    private static void RefreshShare(BuildVehicle build)
    {
        for (var i = 0; i < build.shareSlotButtons.Length; i++)
        {
            // Uses the same two tests as SlotCaption, so keep them in step or colour and caption
            // will disagree. Dimming doesn't block the click, which still reaches CopyToSlot.
            var usable = i != PlayerPrefs.GetInt(StoreKeys.GarageSlot) && BuildVehicle.SlotOwned(i);
            build.shareSlotButtons[i].GetComponent<Image>()!.color = usable ? UiFactory.ButtonColor : ToolIdle;
            build.shareSlotButtons[i].GetComponentInChildren<Text>(true)!.text = SlotCaption(i);
        }
    }
}
