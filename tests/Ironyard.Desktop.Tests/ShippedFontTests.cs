/*
 * Loads the shipped font through RaylibText inside the shared window and asks MissingGlyphs which
 * characters it cannot draw. A hand-built sample of ASCII, Cyrillic and Japanese comes first, then
 * the text of the localization table. Last come two characters the font must lack, which proves
 * that the empty answers before them mean something.
 */
using System.Text;
using Ironyard.Engine.Raylib;

namespace Ironyard.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class ShippedFontTests(WindowFixture window)
{
    private static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "IronyardSans.ttf");

    [DisplayFact]
    public void TheShippedFontDrawsEveryScriptTheGameSpeaks() => window.Run(_ =>
    {
        using var text = new RaylibText(FontPath);

        var samples = new StringBuilder();
        // From 0x21 to 0x7E are the 94 visible ASCII characters: the space before them and the
        // delete control after them have no shape to look for.
        for (var c = 0x21; c <= 0x7E; c++)
        {
            samples.Append((char)c);
        }

        samples.Append("АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯабвгдеёжзийклмнопрстуфхцчшщъыьэюя№«»—…");
        for (var c = 'ぁ'; c <= 'ゖ'; c++)
        {
            samples.Append(c);
        }

        for (var c = 'ァ'; c <= 'ヺ'; c++)
        {
            samples.Append(c);
        }

        samples.Append("、。！？「」ー・日本語組立走壊戦車");

        var missing = text.MissingGlyphs(samples.ToString());
        // Missing characters come back as code points, so ConvertFromUtf32 is needed to print
        // those above U+FFFF.
        Assert.True(missing.Count == 0, $"no glyph for: {string.Concat(missing.Select(char.ConvertFromUtf32))}");

        // Every character of every translation in the text table.
        var table = System.Xml.Linq.XDocument.Load(Path.Combine(AppContext.BaseDirectory, "Resources", "Language", "LocalizationText.xml"));
        // Child elements are taken whatever their name, so a language added under TextKey is
        // checked without a change here.
        var translations = string.Concat(table.Descendants("TextKey").SelectMany(k => k.Elements()).Select(e => e.Value));
        var missingInTable = text.MissingGlyphs(translations);
        Assert.True(missingInTable.Count == 0, $"the text table uses characters the font lacks: {string.Concat(missingInTable.Select(char.ConvertFromUtf32))}");

        // Outside the font: an emoji and a rare kanji must be reported, not drawn blank unnoticed.
        Assert.Equal([0x1F600, 0x9F98], text.MissingGlyphs("A\U0001F600\u9F98"));
    });
}
