using System.Text.RegularExpressions;
using Ironyard.Engine.Core;
using Ironyard.Engine.Input;
using Ironyard.Engine.Storage;
using Ironyard.Engine.UI;
using Ironyard.Game.Content;
using Ironyard.Game.Garage;
using Ironyard.Game.Services;
using Ironyard.Game.State;
using Ironyard.Game.Tests.Garage;

namespace Ironyard.Game.Tests.Content;

/// <summary>
/// In Russian and Japanese a text written into the code shows up at once: every word a screen shows must come
/// from the language table in the player's language (numbers, signs, the marks on keys and pads and the player's
/// own nickname aside).
/// </summary>
public sealed partial class PlayerTextTests
{
    [GeneratedRegex(@"\p{L}+")]
    private static partial Regex Word();

    private static IEnumerable<string> Foreign(IEnumerable<Text> texts, params string[] alsoAllowed)
    {
        var known = LocalizationText.Content.Values.Concat(Localization.langsName).Concat(ControlNames.Marks).Concat(alsoAllowed)
            .SelectMany(t => Word().Matches(t).Select(m => m.Value)).ToHashSet(StringComparer.Ordinal);
        return texts.Where(t => t != null && t.text.Length > 0)
            .SelectMany(t => Word().Matches(t.text).Select(m => m.Value).Where(w => !known.Contains(w)).Select(w => $"{t.gameObject.name}: \"{t.text}\""))
            .Distinct();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryWordOfTheGarageComesFromTheTable(int language)
    {
        using var garage = new GarageScreen(language);
        // The dialogs too, as they are written when built, and the notices with their texts.
        GarageScreen.Build.BuyPlaceInGarage(2);
        var texts = GarageScreen.Rig.GetComponentsInChildren<Text>(includeInactive: true);

        var foreign = Foreign(texts, "Tester").ToList();
        Assert.True(foreign.Count == 0, "not from the table: " + string.Join("; ", foreign));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryWordOfTheProvingGroundsPanelComesFromTheTable(int language)
    {
        using var world = new GameWorld();
        PlayerPrefs.SetInt(StoreKeys.LanguageSet, 1);
        PlayerPrefs.SetInt(StoreKeys.Language, language);
        world.Load(GameScenes.Arena);
        world.Host.Step();
        var texts = GameObject.Find("ArenaUI")!.GetComponentsInChildren<Text>(includeInactive: true);

        Assert.Contains(texts, t => t.text == ControlNames.BattleHint(InputDevice.KeyboardMouse));
        var foreign = Foreign(texts).ToList();
        Assert.True(foreign.Count == 0, "not from the table: " + string.Join("; ", foreign));
    }

    [Theory]
    [InlineData(0, "Free 5", "Statistics")]
    [InlineData(1, "Бесплатно: 5", "Статистика")]
    public void TheFreeOfferAndTheStatisticsButtonReadFromTheFirstFrame(int language, string offer, string statistics)
    {
        using var world = new GameWorld();
        PlayerPrefs.SetString(StoreKeys.PlayerName, "Tester");
        PlayerPrefs.SetInt(StoreKeys.LanguageSet, 1);
        PlayerPrefs.SetInt(StoreKeys.Language, language);
        world.Load(GameScenes.Garage);
        world.Host.Step();
        var menu = GameObject.Find("CameraRig")!.GetComponent<MenuUI>()!;

        Assert.True(menu.Product_Free!.activeInHierarchy);
        Assert.Equal(offer, menu.textMoneyFree!.text);
        var button = ScreenPointer.Named(GameObject.Find("CameraRig")!, "ButtonPlayerInfo");
        Assert.Equal(statistics, button.GetComponentInChildren<Text>()!.text);

        // The button opens what it names.
        button.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(menu.PanelPlayerInfo!.activeSelf);
    }
}
