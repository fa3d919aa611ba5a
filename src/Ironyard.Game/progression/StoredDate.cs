using System.Globalization;
using Ironyard.Game.State;

namespace Ironyard.Game.Progression;

/// <summary>
/// Dates kept as text in the store. A hand-edited or damaged text must never stop the garage: what does not
/// parse is reported once per key and run, and the caller treats it as absent.
/// </summary>
public static class StoredDate
{
    /// <summary>How the daily task set's draw time is kept: universal sortable, invariant culture.</summary>
    public const string TaskFormat = "u";

    /// <summary>How install and activity days are kept and sent: day, month, two-digit year.</summary>
    public const string DayFormat = "dd.MM.yy";

    private static readonly WorldLocal<HashSet<string>> Reported = new(static () => new HashSet<string>(StringComparer.Ordinal));

    /// <summary>The stored date of <paramref name="key"/>; false when absent or when the text does not parse (logged once).</summary>
    public static bool TryRead(string key, string format, out DateTime value)
    {
        value = default;
        if (!PlayerPrefs.HasKey(key))
        {
            return false;
        }

        var text = PlayerPrefs.GetString(key, "");
        if (text.Length == 0)
        {
            return false;
        }

        var styles = format == TaskFormat ? DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal : DateTimeStyles.None;
        if (DateTime.TryParseExact(text, format, CultureInfo.InvariantCulture, styles, out value))
        {
            return true;
        }

        Unreadable(key, text);
        return false;
    }

    /// <summary>A stored day number or month outside its range counts as absent (0), reported once.</summary>
    public static int ReadInt(string key, int min, int max)
    {
        var value = PlayerPrefs.GetInt(key, 0);
        if (value >= min && value <= max)
        {
            return value;
        }

        Unreadable(key, value.ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    public static string Day(DateTime local) => local.ToString(DayFormat, CultureInfo.InvariantCulture);

    private static void Unreadable(string key, string text)
    {
        if (Reported.Value.Add(key))
        {
            Log.Warning($"Stored date \"{key}\" = '{LogText.Cut(text)}' cannot be read; treated as absent.");
        }
    }
}
