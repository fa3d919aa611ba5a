/*
 * Checks the lookup of translated texts, the choice of language at first start and the
 * completeness of the shipped table. Lookup failures come back as texts rather than exceptions, so
 * the tests compare or search for those messages. LocalizationText and the texts on Localization
 * are static and outlive a test, which is why the state is reset before and after each one. Two
 * tests read the table as plain XML, while the scene test goes through the components as the game
 * does.
 */
using System.Xml.Linq;
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Game.Services;

namespace Ironyard.Game.Tests.Services;

public sealed class LocalizationTests : IDisposable
{
    private readonly GameWorld world = new();

    /// <summary>
    /// Field initialisers run before this body, so the world already exists when the texts are
    /// reset.
    /// </summary>
    public LocalizationTests() => LocalizationText.Reset();

    public void Dispose()
    {
        LocalizationText.Reset();
        // The device language is static too; left on Russian, it would make a later first start
        // choose Russian.
        Application.systemLanguage = SystemLanguage.English;
        world.Dispose();
    }

    /// <summary>
    /// Holds one entry for each outcome: a complete one, one with an empty RU and no JP at all, and
    /// one key given twice.
    /// </summary>
    private const string Fixture = """
        <?xml version="1.0" encoding="utf-8"?>
        <LocalizationText>
          <Texts>
            <TextKey name="btn_play"><EN>Play</EN><RU>Играть</RU><JP>プレイ</JP></TextKey>
            <TextKey name="only_en"><EN>Only English</EN><RU></RU></TextKey>
            <TextKey name="twice"><EN>One</EN><JP>一</JP></TextKey>
            <TextKey name="twice"><EN>Two</EN><JP>二</JP></TextKey>
          </Texts>
        </LocalizationText>
        """;

    /// <summary>
    /// An empty element and a missing one give the same message. A key given twice yields neither
    /// of its values, and a key that is not in the table is reported together with the language.
    /// </summary>
    [Theory]
    [InlineData("EN", "btn_play", "Play")]
    [InlineData("JP", "btn_play", "プレイ")]
    [InlineData("RU", "only_en", "No Text for only_en found")]
    [InlineData("JP", "only_en", "No Text for only_en found")]
    [InlineData("JP", "twice", "twice has been found multiple times in the XML allowed only once!")]
    [InlineData("JP", "nowhere", "nowhere[JP] No Text defined")]
    public void LookupsAndTheirFailureTexts(string language, string key, string expected)
    {
        LocalizationText.UseLanguage(language);
        LocalizationText.Load(Fixture.Trim());
        Assert.Equal(expected, LocalizationText.GetText(key));
    }

    [Theory]
    [InlineData(SystemLanguage.Russian, 1)]
    [InlineData(SystemLanguage.English, 0)]
    [InlineData(SystemLanguage.Japanese, 0)] // Japanese is only ever chosen by hand
    public void TheFirstStartFollowsARussianDeviceOnly(SystemLanguage device, int index)
    {
        Application.systemLanguage = device;
        // Adding the component makes the choice at once, so the prefs can be read without running
        // a frame.
        new GameObject("Localization").AddComponent<Localization>();
        Assert.Equal(index, PlayerPrefs.GetInt("gameLang"));
        // This flag records that a language has been set, so later starts keep the stored one.
        Assert.Equal(1, PlayerPrefs.GetInt("setLang"));

        // A later change of the device language changes nothing.
        Application.systemLanguage = device == SystemLanguage.Russian ? SystemLanguage.English : SystemLanguage.Russian;
        // The prefs outlive the restart. A Russian first start followed by an English device must
        // still read 1, and an English one followed by a Russian device must still read 0.
        world.Restart();
        new GameObject("Localization").AddComponent<Localization>();
        Assert.Equal(index, PlayerPrefs.GetInt("gameLang"));
    }

    [Fact]
    public void ThreePressesOfTheLanguageButtonComeBackAround()
    {
        // The new world has no stored language and the device is English, so the cycle starts at
        // index 0 and runs English, Russian, Japanese and back.
        var l = new GameObject("Localization").AddComponent<Localization>();
        Assert.Equal("Play", Localization.btn_play);
        l.ChangeLang();
        Assert.Equal("Играть", Localization.btn_play);
        Assert.Equal("Русский", Localization.GetNameLang);
        l.ChangeLang();
        Assert.Equal("プレイ", Localization.btn_play);
        l.ChangeLang();
        Assert.Equal("Play", Localization.btn_play);
        Assert.Equal(0, PlayerPrefs.GetInt("gameLang"));
    }

    [Fact]
    public void EveryKeyOfTheTableIsTranslatedIntoEveryLanguageOnce()
    {
        var table = XDocument.Load(Path.Combine(AppContext.BaseDirectory, "Resources", "Language", "LocalizationText.xml"));
        var keys = table.Descendants("TextKey").ToList();
        // Fewer distinct names than entries means a key is there twice, and the game would then
        // show an error text instead of either translation.
        Assert.Equal(keys.Count, keys.Select(k => k.Attribute("name")!.Value).Distinct().Count());
        foreach (var key in keys)
        {
            foreach (var code in Localization.langs)
            {
                // A missing element gives null, which counts as blank just like an empty one.
                Assert.False(string.IsNullOrWhiteSpace(key.Element(code)?.Value), $"{key.Attribute("name")!.Value} has no {code} text");
            }
        }
    }

    [Fact]
    public void EveryTextTheScenesLoadIsInTheTable()
    {
        foreach (var code in Localization.langs)
        {
            LocalizationText.SetLanguage(code);
            // Reflection picks up new public string fields without a change here. The daily task
            // texts are a collection, not a string, so they are checked on their own below.
            var fields = typeof(Localization).GetFields().Where(f => f.IsStatic && f.FieldType == typeof(string));
            var garage = new GameObject("Garage");
            // The flag is set before Localization is added, because that component fills its texts
            // as it is added and would miss a flag set later.
            garage.AddComponent<ChangeLanguage>().sceneGarage = true;
            garage.AddComponent<Localization>();
            foreach (var flag in new Action<ChangeLanguage>[] { c => c.sceneMap = true, c => c.sceneNet = true, c => c.scenePvp = true })
            {
                // Each kind of battle gets its own object with just one flag, so that all three
                // sets of texts are loaded in turn into the same static fields.
                var battle = new GameObject("Battle");
                flag(battle.AddComponent<ChangeLanguage>());
                battle.AddComponent<Localization>();
            }

            foreach (var f in fields)
            {
                var value = (string)f.GetValue(null)!;
                // These two fragments cover the failure messages: a missing translation, an
                // unknown key and, below, a duplicate.
                Assert.DoesNotContain("No Text", value);
                Assert.DoesNotContain("multiple times", value);
            }

            Assert.All(Localization.text_dayly_task, t => Assert.DoesNotContain("No Text", t));
        }
    }

    [Fact]
    public void EveryBlockKindHasAShopNameInEveryLanguage()
    {
        var table = XDocument.Load(Path.Combine(AppContext.BaseDirectory, "Resources", "Language", "LocalizationText.xml"));
        var names = table.Descendants("TextKey").Select(k => k.Attribute("name")!.Value).ToHashSet();
        // A new block kind needs a TextKey named block_ plus its name. Only the key is looked for
        // here; that it has a text in each language is checked by the test over the whole table.
        Assert.All(Ironyard.Game.Content.BlockCatalogue.Shared.Kinds, k => Assert.Contains("block_" + k.Name, names));
    }
}
