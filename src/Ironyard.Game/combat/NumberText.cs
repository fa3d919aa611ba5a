using System.Globalization;

namespace Ironyard.Game.Combat;

/// <summary>
/// Whole numbers as the HUD prints them, the usual ones made once: a damage number per hit would otherwise
/// be a new string per hit. Shared by every world; a string written twice by two threads is the same text.
/// </summary>
public static class NumberText
{
    private const int Kept = 4096;

    private static readonly string?[] Made = new string?[Kept];
    private static readonly string?[] MadeMoney = new string?[Kept];

    /// <summary>
    /// Makes every kept number now, once a process: a battle shows hundreds of them (each hit's damage, the
    /// payout counting up), each otherwise a new string the first time it comes.
    /// </summary>
    public static void Warm()
    {
        if (MadeMoney[Kept - 1] != null)
        {
            return;
        }

        for (var i = 0; i < Kept; i++)
        {
            Of(i);
            Money(i);
        }
    }

    public static string Of(int value)
    {
        if ((uint)value >= Kept)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        return Made[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>An amount of money as the HUD prints it, "120$": the payout counts up through them frame by frame.</summary>
    public static string Money(int value)
    {
        if ((uint)value >= Kept)
        {
            return value.ToString(CultureInfo.InvariantCulture) + "$";
        }

        return MadeMoney[value] ??= value.ToString(CultureInfo.InvariantCulture) + "$";
    }
}
