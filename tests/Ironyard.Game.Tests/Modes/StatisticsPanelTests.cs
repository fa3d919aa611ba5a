/*
 * Checks the statistics table by storing a few totals, building the panel and comparing its number
 * fields with a grid of modes by destroyed, damage and blocks shot down.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Engine.UI;
using Ironyard.Game.Combat;
using Ironyard.Game.Content;
using Ironyard.Game.UI;

namespace Ironyard.Game.Tests.Modes;

public sealed class StatisticsPanelTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheTableShowsEachShownModesStoredTotals()
    {
        // The key's suffix picks the mode: 0 arena, 1 derby, 2 mirror, 3 online. One total per
        // mode, each with a different value, exposes a swapped row or column.
        PlayerPrefs.SetInt("Des_0", 3);
        PlayerPrefs.SetInt("Dam_1", 1250);
        PlayerPrefs.SetInt("ShotBlock_2", 17);
        PlayerPrefs.SetInt("Des_3", 8);
        PlayerPrefs.SetInt("Des_4", 99); // PvP is counted but not shown

        var canvas = UiFactory.Canvas("Screen");
        var list = StatisticsPanel.Build(canvas.transform).GetComponent<InfoList>()!;

        Text[][] rows =
        [
            [list.NumDestroyedArena!, list.TextNumDamageArena!, list.TextNumShotDownBlocksArena!],
            [list.NumDestroyedDerby!, list.TextNumDamageDerby!, list.TextNumShotDownBlocksDerby!],
            [list.NumDestroyedMirror!, list.TextNumDamageMirror!, list.TextNumShotDownBlocksMirror!],
            [list.NumDestroyedOnline!, list.TextNumDamageOnline!, list.TextNumShotDownBlocksOnline!],
        ];
        // Totals that were not stored must read "0" rather than blank.
        Assert.Equal(
            [["3", "0", "0"], ["0", "1250", "0"], ["0", "0", "17"], ["8", "0", "0"]],
            rows.Select(r => r.Select(t => t.text).ToArray()).ToArray());
        // Searches the panel's other texts too, so a caption without its wording fails here.
        Assert.DoesNotContain(list.GetComponentsInChildren<Text>(), t => t.text.Contains("No Text defined", StringComparison.Ordinal));
    }
}
