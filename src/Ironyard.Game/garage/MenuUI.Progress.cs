/*
 * Runs CheckLootBox at garage start and after a video's loot box is stored, skipped while
 * LootBox.scr is null.
 */
using Ironyard.Game.Progression;

namespace Ironyard.Game.Garage;

public sealed partial class MenuUI
{
    partial void OnLootBoxEarned() => LootBox.scr?.CheckLootBox();

    partial void OnGarageRefreshed() => LootBox.scr?.CheckLootBox();
}
