using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http;

namespace Ironyard.Backend;

/// <summary>
/// Reads the fields of one posted form under strict rules. Every value is bounded and checked against
/// what the game sends; the first field that breaks a rule becomes <see cref="Problem"/>.
/// </summary>
internal sealed partial class FormFields(IFormCollection form)
{
    public const int MaxNameChars = 40;

    public string? Problem { get; private set; }

    /// <summary>A field sent once, or null (no problem) when absent and not required.</summary>
    public string? Text(string field, int maxChars, bool required = true)
    {
        if (!form.TryGetValue(field, out var values) || values.Count == 0)
        {
            return required ? Fail($"missing {field}") : null;
        }

        if (values.Count > 1)
        {
            return Fail($"{field} sent twice");
        }

        var value = values[0] ?? "";
        if (value.Length == 0 || value.Length > maxChars || value.Any(char.IsControl))
        {
            return Fail($"bad {field}");
        }

        return value;
    }

    /// <summary>A decimal integer from <paramref name="min"/> to <paramref name="max"/>, digits only.</summary>
    public int? Number(string field, int min, int max, bool required = true)
    {
        var text = Text(field, 10, required);
        if (text is null)
        {
            return null;
        }

        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            Fail($"bad {field}");
            return null;
        }

        return value;
    }

    /// <summary>A device date written dd.MM.yy.</summary>
    public DateOnly? Date(string field)
    {
        var text = Text(field, 8);
        if (text is null)
        {
            return null;
        }

        if (!DateOnly.TryParseExact(text, "dd.MM.yy", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
        {
            Fail($"bad {field}");
            return null;
        }

        return day;
    }

    /// <summary>A game's name as the backend knows it: letters, digits, space, dot, dash, underscore.</summary>
    public string? Game(string field) => Matching(field, 64, GameName());

    /// <summary>A server's caption: any printable text but the list's separators.</summary>
    public string? ServerName(string field)
    {
        var text = Text(field, MaxNameChars, required: false);
        if (text is not null && (text.Trim().Length == 0 || text.AsSpan().IndexOfAny('|', '~') >= 0 || text.Any(c => char.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)))
        {
            return Fail($"bad {field}");
        }

        return text?.Trim();
    }

    /// <summary>A build version such as 1.7 or 1.7.1.</summary>
    public string? Version(string field) => Matching(field, 15, BuildVersion(), required: false);

    private string? Matching(string field, int maxChars, Regex pattern, bool required = true)
    {
        var text = Text(field, maxChars, required);
        return text is null || pattern.IsMatch(text) ? text : Fail($"bad {field}");
    }

    private string? Fail(string problem)
    {
        Problem ??= problem;
        return null;
    }

    [GeneratedRegex(@"^[A-Za-z0-9._\- ]+$")]
    private static partial Regex GameName();

    [GeneratedRegex(@"^[0-9]{1,3}(\.[0-9]{1,3}){0,3}$")]
    private static partial Regex BuildVersion();
}
