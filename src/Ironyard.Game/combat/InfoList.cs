/*
 * Fills a grid of number labels from stored integers each time the object is enabled. OnEnable
 * passes one mode's three labels to Show, which pairs each label with its store key, and Set reads
 * the value and writes it out.
 */
using System.Globalization;
using Ironyard.Engine.UI;
using Ironyard.Game.State;

namespace Ironyard.Game.Combat;

/// <summary>The lifetime statistics screen: destroyed, damage and blocks shot off for each shown mode.</summary>
public sealed class InfoList : Behaviour
{
    public Text? NumDestroyedArena;
    public Text? TextNumDamageArena;
    public Text? TextNumShotDownBlocksArena;
    public Text? NumDestroyedDerby;
    public Text? TextNumDamageDerby;
    public Text? TextNumShotDownBlocksDerby;
    public Text? NumDestroyedMirror;
    public Text? TextNumDamageMirror;
    public Text? TextNumShotDownBlocksMirror;
    public Text? NumDestroyedOnline;
    public Text? TextNumDamageOnline;
    public Text? TextNumShotDownBlocksOnline;

    // Filled whenever the screen opens, so it never shows numbers older than the last battle.
    protected override void OnEnable()
    {
        // The number selects the store keys, so it must stay matched to the labels beside it;
        // swapping two would show one mode's totals under another.
        Show(0, NumDestroyedArena, TextNumDamageArena, TextNumShotDownBlocksArena);
        Show(1, NumDestroyedDerby, TextNumDamageDerby, TextNumShotDownBlocksDerby);
        Show(2, NumDestroyedMirror, TextNumDamageMirror, TextNumShotDownBlocksMirror);
        Show(3, NumDestroyedOnline, TextNumDamageOnline, TextNumShotDownBlocksOnline);
    }

    private static void Show(int mode, Text? destroyed, Text? damage, Text? blocks)
    {
        Set(destroyed, StoreKeys.Destroyed(mode));
        Set(damage, StoreKeys.Damage(mode));
        Set(blocks, StoreKeys.ShotBlocks(mode));
    }

    private static void Set(Text? text, string key)
    {
        // A label left unassigned is skipped, and the others still fill.
        if (text != null)
        {
            // Invariant culture keeps the format independent of the device's language.
            text.text = PlayerPrefs.GetInt(key).ToString(CultureInfo.InvariantCulture);
        }
    }
}
