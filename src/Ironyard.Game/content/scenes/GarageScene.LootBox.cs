/*
 * Builds the garage's loot box dialog and hands its pieces to a LootBox component, which is added
 * to the rig and returned. The closed box and the reel share the middle of the dialog, and the
 * open and receive buttons share one spot at the bottom, so the reel, the odds and the receive
 * button start switched off. The template entry and the entry prefab both get their parts from
 * ReelEntryParts, which keeps them alike.
 */
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Progression;
using Ironyard.Game.Services;
using Ironyard.Game.UI;

namespace Ironyard.Game.Content;

// The loot box panel: the box that opens, the reel of prizes with its marker and odds, and the prize button.
public static partial class GarageScene
{
    /// <summary>
    /// The strip's content, the entries, their captions and the marker all take their width from
    /// this, so they change together.
    /// </summary>
    private const float ReelEntry = 104f;
    /// <summary>
    /// 720 / 104 shows a little under seven entries at once.
    /// </summary>
    private const float ReelWidth = 720f;

    private static LootBox LootBoxPanel(Ui ui, Transform root, Transform rig, AudioSource? audio)
    {
        var box = rig.gameObject.AddComponent<LootBox>();
        box.myAudio = audio;
        box.snd_change_point = GameSounds.ChangePoint;
        box.sndOpenBox = GameSounds.InstallBlock;
        // Stays null when the block list has no content yet, so that list has to be built before
        // this panel.
        box.PanelBlock = ui.Build.blockListContent?.transform;
        box.moneySprite = PrizeIcons.Coin();
        box.spaceSprite = PrizeIcons.Space();
        box.lootSprite = PrizeIcons.Crate();
        var (panel, dialog) = Dialog(ui, root, "PanelLootBox", new Vector2(780f, 400f), () => T("text_loot_boxes"), box.ClosePanel);
        box.PanelLootBox = panel;
        box.ButtonClose = dialog.Find("Close")?.gameObject;

        var picture = BoxPicture(dialog, "IconBox", Centre, new Vector2(0f, 40f), 150f);
        // With the pivot in the middle the box swells evenly on all sides instead of out of a
        // corner.
        picture.GetComponent<RectTransform>()!.pivot = Centre;
        var shake = picture.gameObject.AddComponent<UiAnimator>();
        // The box shakes harder and swells until it bursts into the reel.
        shake.AddClip(new UiClip(LootBox.OpenState, 2f, (a, t) =>
        {
            // As t goes from 0 to 1 the sine makes nine full swings, up to 10 * t wide: at t =
            // 0.25 the box is 2.5 to the side.
            a.SetOffset(new Vector2(10f * t * MathF.Sin(2f * MathF.PI * 9f * t), 0f));
            a.SetScale(1f + 0.35f * t * t);
            // Solid until 0.85, then fading to nothing at 1; halfway, at t = 0.925, the alpha is
            // 0.5.
            a.SetAlpha(t < 0.85f ? 1f : (1f - t) / 0.15f);
        }));
        // Puts back the offset, scale and alpha that the opening clip changes, or the box would
        // stay swollen and invisible for the next opening.
        shake.AddClip(new UiClip("Idle", 0f, (a, _) =>
        {
            a.SetOffset(Vector2.Zero);
            a.SetScale(1f);
            a.SetAlpha(1f);
        }));
        shake.defaultState = "Idle";
        box.IconBox = picture.gameObject;
        box.myAmin = shake;
        var left = UiFactory.Label(picture.transform, "Count", "0", 30, new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(150f, 36f), TextAnchor.MiddleCenter);
        left.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0f);
        box.TextNumLootBox = left;

        var open = Button(ui, dialog, "ButtonOpenBox", () => T("text_open_box"), new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(260f, 52f), box.OpenLootBox, 21, UiFactory.GoodColor);
        box.ButtonOpenBox = open.gameObject;

        // The reel: a masked strip with the entry under the marker in its middle.
        var view = UiFactory.Rect(dialog, "Reel", Centre, new Vector2(0f, 36f), new Vector2(ReelWidth, 150f));
        view.gameObject.AddComponent<Image>().color = new Color(0.04f, 0.045f, 0.055f, 1f);
        view.gameObject.AddComponent<RectMask2D>();
        var content = UiFactory.Rect(view.transform, "Content", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(ReelEntry, 150f), new Vector2(0f, 0.5f));
        box.ContentLoot = content;
        // Child order matters in what this builds, as the parts of an entry carry no reference to
        // each other.
        box.entryPrefab = new Prefab("LootEntry", ReelEntryParts);
        var template = new GameObject("LootEntry");
        template.transform.SetParent(content.transform, false);
        ReelEntryParts(template);
        // The marker and needle hang on the view, not on the content, so they stand still while
        // the strip slides beneath them.
        var marker = UiFactory.Panel(view.transform, "Marker", Centre, Vector2.Zero, new Vector2(ReelEntry + 10f, 146f), new Color(1f, 0.72f, 0.3f, 0.16f), 12f);
        marker.raycastTarget = false;
        var needle = UiFactory.Panel(view.transform, "Needle", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(4f, 18f), UiFactory.Accent, 2f);
        needle.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);
        needle.raycastTarget = false;
        box.scrollRectChange = view.gameObject;
        view.gameObject.SetActive(false);

        var odds = UiFactory.Label(dialog, "Odds", "", 15, Centre, new Vector2(0f, -66f), new Vector2(ReelWidth, 44f), TextAnchor.MiddleCenter, UiFactory.MutedText);
        Fit(odds);
        odds.gameObject.SetActive(false);
        box.TextOdds = odds;

        // Same anchor, offset and size as the open button: the two must not be switched on
        // together.
        var take = Button(ui, dialog, "ButtonGetLoot", () => T("text_btn_receive"), new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(260f, 52f), box.GetLoot, 21, UiFactory.ActionColor);
        box.ButtonGetLoot = take.gameObject;
        take.gameObject.SetActive(false);
        return box;
    }

    /// <summary>One reel entry: child 0 the icon, child 1 the caption.</summary>
    private static void ReelEntryParts(GameObject entry)
    {
        // Works on a bare object as well as on one that already has a RectTransform.
        var rt = entry.GetComponent<RectTransform>() ?? entry.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        rt.pivot = new Vector2(0f, 0.5f);
        rt.sizeDelta = new Vector2(ReelEntry, 136f);
        var back = entry.AddComponent<Image>();
        back.color = SlotColor;
        back.cornerRadius = 10f;
        back.raycastTarget = false;
        // Icon and caption fit without touching: the icon ends 96 below the top, and the caption
        // starts at 136 - 6 - 30 = 100.
        var icon = UiFactory.Rect(entry.transform, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(88f, 88f)).gameObject.AddComponent<Image>();
        icon.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);
        icon.cornerRadius = 10f;
        icon.raycastTarget = false;
        var caption = UiFactory.Label(entry.transform, "Caption", "", 20, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(ReelEntry, 30f), TextAnchor.MiddleCenter);
        caption.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0f);
        caption.raycastTarget = false;
    }
}
