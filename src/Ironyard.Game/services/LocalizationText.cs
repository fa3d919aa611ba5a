using System.Xml;

namespace Ironyard.Game.Services;

/// <summary>The text table for the current language: key → text, loaded from "Language/LocalizationText".</summary>
public static class LocalizationText
{
    private static readonly WorldLocal<Table> Current = new(static () => new Table());

    private static Dictionary<string, string> _content => Current.Value.Content;

    private static string _language
    {
        get => Current.Value.Language;
        set => Current.Value.Language = value;
    }

    public static string Language => _language;

    public static Dictionary<string, string> Content
    {
        get
        {
            if (_content.Count == 0)
            {
                CreateContent();
            }

            return _content;
        }
    }

    public static string GetLanguage() => _language;

    public static void SetLanguage(string language)
    {
        if (language != _language)
        {
            _language = language;
            CreateContent();
        }
    }

    public static string GetText(string key) =>
        Content.TryGetValue(key, out var text) && text.Length > 0 ? text : key + "[" + _language + "] No Text defined";

    /// <summary>The text of <paramref name="key"/> in the current language, or <paramref name="fallback"/> when the table has none.</summary>
    public static string GetTextOr(string key, string fallback) =>
        Content.TryGetValue(key, out var text) && text.Length > 0 ? text : fallback;

    /// <summary>Reads the table for the current language; keys listed twice are flagged in their text.</summary>
    public static void CreateContent()
    {
        _content.Clear();
        var asset = Resources.Load<TextAsset>("Language/LocalizationText");
        if (asset == null)
        {
            Log.Error("The text table Language/LocalizationText is missing.");
            return;
        }

        Load(asset.text);
    }

    internal static void Load(string xml)
    {
        _content.Clear();
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            doc.LoadXml(xml);
        }
        catch (XmlException e)
        {
            Log.Error($"The text table is not well-formed: {e.Message}");
            return;
        }

        // The root element follows the declaration; its first child holds the keys.
        var root = doc.ChildNodes.Count > 1 ? doc.ChildNodes[1] : doc.DocumentElement;
        if (root?.FirstChild is { } keys)
        {
            AddContent(keys);
        }
    }

    public static void AddContent(XmlNode xNode)
    {
        foreach (XmlNode node in xNode.ChildNodes)
        {
            if (node is not XmlElement { Name: "TextKey" } element)
            {
                continue;
            }

            var key = element.GetAttribute("name");
            var text = element[_language]?.InnerText ?? "";
            if (_content.Remove(key))
            {
                _content[key] = key + " has been found multiple times in the XML allowed only once!";
            }
            else
            {
                _content[key] = text.Length == 0 ? "No Text for " + key + " found" : text;
            }
        }
    }

    /// <summary>Forgets the loaded table and language, as at a fresh start.</summary>
    internal static void Reset()
    {
        _content.Clear();
        _language = "English";
    }

    /// <summary>Sets the language without loading the table (tests load one of their own).</summary>
    internal static void UseLanguage(string language) => _language = language;

    // One world's table: its language and the texts loaded for it.
    private sealed class Table
    {
        public Dictionary<string, string> Content { get; } = new(StringComparer.Ordinal);

        public string Language { get; set; } = "English";
    }
}
