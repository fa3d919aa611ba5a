/*
 * Builds a row of prizes, scrolls it to a stop and marks which prize lies under the marker.
 * ScreateLootContent calls CreateLootBox and then sets tempScrollChange, the target; from then on
 * Update runs ScrollLoot while the reel is active. CreateLootBox fills entries, listLootData and
 * listScrollChange so that one index means the same prize in all three. ScrollLoot turns the
 * position into changeId, which GetLoot uses to look up the prize. ClearReel has to run before a
 * new build, or old prizes would shift those indices.
 */
using System.Globalization;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Garage;
using Ironyard.Game.Services;
using Ironyard.Game.State;

namespace Ironyard.Game.Progression;

// The reel: built from the block list, scrolled to its prize, the entry under the marker grown.
public sealed partial class LootBox
{
    /// <summary>Each reel entry after the template is a copy of this; the template is the content's first child.</summary>
    public Prefab? entryPrefab;

    /// <summary>
    /// Fill applies a tint only when the entry has no sprite; with a sprite the icon stays white.
    /// </summary>
    public static readonly Color MoneyTint = new(1f, 0.8f, 0.3f);
    public static readonly Color SpaceTint = new(0.35f, 0.8f, 0.45f);
    public static readonly Color BoxTint = new(0.95f, 0.5f, 0.2f);

    private readonly List<RectTransform> entries = [];

    // Where the reel stands, 0 at the first entry and 1 at the last; the view follows it each frame.
    private float scrollValue;
    /// <summary>
    /// Set once the reel reaches its target, so the take button is switched on once per reel;
    /// ClearReel resets it.
    /// </summary>
    private bool settled;

    /// <summary>The reel's position between 0 and 1; setting it moves the view at once.</summary>
    public float ScrollValue
    {
        get => scrollValue;
        set
        {
            scrollValue = Math.Clamp(value, 0f, 1f);
            PlaceContent();
        }
    }

    public IReadOnlyList<RectTransform> Entries => entries;

    /// <summary>Builds the reel: every block kind once in random order, money, space and boxes in between.</summary>
    public void CreateLootBox()
    {
        ClearReel();
        var template = Template();
        var n = PanelBlock?.childCount ?? 0;
        // ClearReel has already emptied the lists, so after this return GetLoot finds no prize to
        // hand over.
        if (template == null || entryPrefab == null || n == 0)
        {
            Log.Warning("Loot box: no reel template or no block list; nothing to roll.");
            return;
        }

        // Sorting the child indices by a random key gives a permutation, so each block is visited
        // exactly once.
        listChildContent = [.. Enumerable.Range(0, n).OrderBy(_ => Guid.NewGuid())];
        // m, s and l hold the block index after which the next money, space or box entry goes;
        // several may fall on the same i.
        var m = Uniform(1, 5);
        var s = Uniform(1, n - 1);
        var l = Uniform(1, n - 1);
        for (var i = 0; i < n; i++)
        {
            var button = PanelBlock!.GetChild(listChildContent[i]).GetComponent<ButtonBlock>();
            // A child without a ButtonBlock adds neither an entry nor a prize, which keeps both
            // lists aligned.
            if (button != null)
            {
                var entry = i == 0 ? template : Copy();
                Fill(entry, button.spriteBlock, null, "×1", 1f);
                listLootData.Add(new LootData(button, button.nameBlock, 1));
            }

            if (i < 1)
            {
                continue;
            }

            if (i == m)
            {
                var amount = 250 * Uniform(1, 4);
                Fill(Copy(), moneySprite, MoneyTint, "×" + amount.ToString(CultureInfo.InvariantCulture), 1f);
                listLootData.Add(new LootData(null, StoreKeys.Money, amount));
                m = Uniform(i + 1, i + 4);
            }

            if (i == s)
            {
                Fill(Copy(), spaceSprite, SpaceTint, "×1", 1f);
                listLootData.Add(new LootData(null, StoreKeys.SpaceBlock, 1));
                // At i = n - 1 the range is empty and Uniform returns n, an index the loop never
                // reaches, so no more space follows.
                s = Uniform(i + 1, n - 1);
            }

            if (i == l)
            {
                var amount = Uniform(1, 2);
                Fill(Copy(), lootSprite, BoxTint, "×" + amount.ToString(CultureInfo.InvariantCulture), 0.75f);
                listLootData.Add(new LootData(null, StoreKeys.LootBoxes, amount));
                l = Uniform(i + 1, n - 1);
            }
        }

        var count = entries.Count;
        // Evenly spaced stops: five entries give 0, 0.25, 0.5, 0.75 and 1. A single entry gets 0,
        // which avoids dividing zero by zero.
        listScrollChange = [.. Enumerable.Range(0, count).Select(j => count > 1 ? (float)j / (count - 1) : 0f)];
        var pitch = EntryWidth() + spacing;
        for (var j = 0; j < count; j++)
        {
            entries[j].anchoredPosition = new Vector2(j * pitch, 0f);
        }

        if (ContentLoot != null)
        {
            ContentLoot.sizeDelta = new Vector2(count * pitch, startSize.Y != 0f ? startSize.Y : ContentLoot.sizeDelta.Y);
        }

        ShowOdds();
        // Must follow the filling of entries, because PlaceContent does nothing while that list is
        // empty.
        ScrollValue = 0f;
        PanelLootBox?.SetActive(true);
    }

    /// <summary>Every frame while the reel is shown: ease toward the prize, tick past each entry, grow the one under the marker.</summary>
    public void ScrollLoot()
    {
        var count = listScrollChange.Count;
        if (count < 2)
        {
            return;
        }

        var step = 1f / (count - 1);
        var v = scrollValue;
        if (MathF.Abs(v - scrollChange) > step / 2f)
        {
            scrollChange = v;
        }

        // Nearest entry to the position: with 41 entries step is 0.025, so v = 0.26 gives 10.4 and
        // entry 10. As tempIdChange starts at -1, the first frame ticks too.
        changeId = Math.Clamp((int)MathF.Round(v / step), 0, count - 1);
        if (changeId != tempIdChange)
        {
            tempIdChange = changeId;
            Play(snd_change_point);
        }

        // Each call covers 2% of the remaining distance, so the reel slows as it nears the prize.
        // Within a fifth of a step MoveTowards adds a small linear move that can land exactly on
        // the target, which the equality test below needs.
        v = Mathf.Lerp(v, tempScrollChange, 0.02f);
        if (MathF.Abs(v - tempScrollChange) <= step / 5f)
        {
            v = Mathf.MoveTowards(v, tempScrollChange, Time.deltaTime / 250f);
            if (v == tempScrollChange && !settled)
            {
                settled = true;
                // The index above was taken before this frame's move, so it is worked out again
                // from the final position before the prize can be taken.
                changeId = Math.Clamp((int)MathF.Round(v / step), 0, count - 1);
                ButtonGetLoot?.SetActive(true);
            }
        }

        ScrollValue = v;
        for (var j = 0; j < entries.Count; j++)
        {
            var goal = j == changeId ? 1f : 0.8f;
            var scale = entries[j].transform.localScale;
            // Closes a tenth of the gap per call: an entry at 0.8 growing to 1 goes to 0.82, then
            // 0.838.
            var next = scale.X + (goal - scale.X) * 0.1f;
            entries[j].transform.localScale = new Vector3(next, next, 1f);
        }
    }

    /// <summary>The chance of each prize kind on the reel as built: the stop is uniform over entries 5..count−6.</summary>
    public IReadOnlyList<LootChance> Odds() => LootChance.Of(listLootData);

    /// <summary>
    /// Needs the finished listLootData, since the chances are counted from it; a chance of 0.125
    /// reads as 12.5%.
    /// </summary>
    private void ShowOdds()
    {
        if (TextOdds == null)
        {
            return;
        }

        var parts = Odds().Select(c => c.Caption() + " " + (c.Chance * 100f).ToString("0.#", CultureInfo.InvariantCulture) + "%");
        TextOdds.text = LocalizationText.GetText("text_loot_odds") + ":  " + string.Join("   ", parts);
        TextOdds.gameObject.SetActive(true);
    }

    /// <summary>
    /// Runs when a box is opened and again in CreateLootBox. The template is kept because the next
    /// reel reuses it as its first entry; the copies are destroyed.
    /// </summary>
    private void ClearReel()
    {
        listLootData.Clear();
        listChildContent.Clear();
        listScrollChange.Clear();
        settled = false;
        tempIdChange = -1;
        changeId = 0;
        scrollChange = 0f;
        var template = Template();
        foreach (var entry in entries.Where(e => e != null && e != template))
        {
            Destroy(entry.gameObject);
        }

        entries.Clear();
        if (ContentLoot != null)
        {
            ContentLoot.sizeDelta = startSize;
            ContentLoot.anchoredPosition = Vector2.Zero;
        }
    }

    private RectTransform? Template() =>
        ContentLoot != null && ContentLoot.transform.childCount > 0 ? ContentLoot.transform.GetChild(0).GetComponent<RectTransform>() : null;

    /// <summary>
    /// Call only after CreateLootBox's guard: a non-null template implies ContentLoot is set, and
    /// entryPrefab is checked there.
    /// </summary>
    private RectTransform Copy() => Instantiate(entryPrefab!, ContentLoot!.transform).GetComponent<RectTransform>()!;

    /// <summary>
    /// Expects the icon as child 0 and the caption as child 1. A missing one is skipped, but the
    /// entry is still added so that its index matches its prize.
    /// </summary>
    private void Fill(RectTransform entry, Texture2D? sprite, Color? tint, string caption, float iconScale)
    {
        entry.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        if (entry.transform.childCount > 0 && entry.transform.GetChild(0).GetComponent<Image>() is { } icon)
        {
            icon.sprite = sprite;
            icon.color = sprite == null && tint is { } c ? c : Color.white;
            icon.preserveAspect = true;
            icon.transform.localScale = new Vector3(iconScale, iconScale, 1f);
        }

        if (entry.transform.childCount > 1 && entry.transform.GetChild(1).GetComponent<Text>() is { } text)
        {
            text.text = caption;
        }

        entries.Add(entry);
    }

    private float EntryWidth() => Template()?.sizeDelta.X ?? 100f;

    // The reel's view: the entry at the current value sits under the marker in the middle.
    private void PlaceContent()
    {
        if (ContentLoot == null || entries.Count == 0)
        {
            return;
        }

        var view = ContentLoot.transform.parent?.GetComponent<RectTransform>()?.sizeDelta.X ?? 0f;
        var pitch = EntryWidth() + spacing;
        // With a 500 view, 100 wide entries and spacing 12, entry 0 puts the content at 200. Entry
        // 3 puts it at 200 - 336 = -136, which brings that entry's own offset of 336 back to 200.
        var x = (view - EntryWidth()) / 2f - scrollValue * (entries.Count - 1) * pitch;
        ContentLoot.anchoredPosition = new Vector2(x, ContentLoot.anchoredPosition.Y);
        ScrollbarChange?.SetValueWithoutNotify(scrollValue);
    }
}
