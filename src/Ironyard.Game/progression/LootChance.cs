using System.Globalization;
using Ironyard.Game.Services;
using Ironyard.Game.State;

namespace Ironyard.Game.Progression;

/// <summary>
/// The chance that a reel stops on a prize of one kind: a block (any), money of one amount, building space,
/// or loot boxes. The stop is uniform over the entries 5..count−6, so each is counted from those.
/// </summary>
public readonly record struct LootChance(string Kind, int Amount, float Chance)
{
    public const string Block = "block";
    public const string Money = "money";
    public const string Space = "space";
    public const string Boxes = "boxes";

    /// <summary>The first entry the reel may stop on, and how many at the end it never reaches.</summary>
    public const int Margin = 5;

    public static IReadOnlyList<LootChance> Of(IReadOnlyList<LootBox.LootData> reel)
    {
        var first = Margin;
        var last = reel.Count - 1 - Margin;
        if (reel.Count == 0)
        {
            return [];
        }

        if (last < first)
        {
            // Too short a reel stops on the first entry it may reach.
            first = last = Math.Clamp(first, 0, reel.Count - 1);
        }

        var reachable = last - first + 1;
        return reel.Skip(first).Take(reachable)
            .GroupBy(KeyOf)
            .Select(g => new LootChance(g.Key.Kind, g.Key.Amount, (float)g.Count() / reachable))
            .OrderBy(c => Order(c.Kind)).ThenBy(c => c.Amount)
            .ToList();
    }

    /// <summary>The kind's name in the player's language, money with its amount.</summary>
    public string Caption() => Kind switch
    {
        Money => Amount.ToString(CultureInfo.InvariantCulture) + "$",
        Space => LocalizationText.GetText("text_space"),
        Boxes => LocalizationText.GetText("text_loot_boxes"),
        _ => LocalizationText.GetText("text_loot_block"),
    };

    private static (string Kind, int Amount) KeyOf(LootBox.LootData d) =>
        d.buttonBlock != null ? (Block, 0)
        : d.nameSave == StoreKeys.Money ? (Money, d.value)
        : d.nameSave == StoreKeys.SpaceBlock ? (Space, 0)
        : d.nameSave == StoreKeys.LootBoxes ? (Boxes, 0)
        : (Block, 0);

    private static int Order(string kind) => kind switch
    {
        Block => 0,
        Money => 1,
        Space => 2,
        _ => 3,
    };
}
