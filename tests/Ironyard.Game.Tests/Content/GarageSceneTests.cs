/*
 * Loads the garage scene in a GameWorld and checks what its controllers rely on: wired references,
 * child order inside panels and rows, button handlers and which panels start open. The constructor
 * loads the scene and runs one frame, so tests see it after start-up. Rig, Build and Calls search
 * the live scene at each use. Several tests then click or call a handler and step the host to see
 * the result.
 */
using System.Collections;
using System.Reflection;
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Engine.UI;
using Ironyard.Game.Content;
using Ironyard.Game.Garage;
using Ironyard.Game.Progression;
using Ironyard.Game.Services;
using Ironyard.Game.Vehicle;
using Ironyard.Game.Tests.Progression;

namespace Ironyard.Game.Tests.Content;

public sealed class GarageSceneTests : IDisposable
{
    // What the editor holds only while the player works, not wired by the scene.
    private static readonly HashSet<string> RuntimeState =
    [
        nameof(BuildVehicle.buttonBlock), nameof(BuildVehicle.createBlock),
        // The downloaded banner, and the reel's optional scroll bar (the reel moves itself).
        nameof(AdsMyGames.textureAds), nameof(LootBox.ScrollbarChange),
    ];

    private readonly GameWorld world = new();

    public GarageSceneTests()
    {
        // Comes before the load, so that the scene already finds this state when it starts up.
        FirstDays.Seen();
        world.Load(GameScenes.Garage);
        world.Host.Step();
    }

    public void Dispose() => world.Dispose();

    private static GameObject Rig => GameObject.Find("CameraRig")!;

    private static BuildVehicle Build => Rig.GetComponent<BuildVehicle>()!;

    /// <summary>
    /// Inactive objects are included because many buttons sit in closed dialogs. ToDictionary
    /// throws on a repeated key, so button names must be unique under the rig.
    /// </summary>
    private static Dictionary<string, GarageScene.ButtonCall> Calls() =>
        Rig.GetComponentsInChildren<GarageScene.ButtonCall>(includeInactive: true).ToDictionary(c => c.gameObject.name);

    [Fact]
    public void EveryReferenceOfTheGarageControllersIsWired()
    {
        var menu = Rig.GetComponent<MenuUI>()!;
        var shots = Rig.GetComponent<ScreenshotHelder>()!;
        object[] progression =
        [
            Rig.GetComponent<DailyRevards>()!, Rig.GetComponent<RewardEveryDay>()!, Rig.GetComponent<LootBox>()!,
            Rig.GetComponent<GDPRPolicy>()!, Rig.GetComponent<RateUs>()!, Rig.GetComponent<AdsMyGames>()!,
            .. Rig.GetComponent<DailyRevards>()!.TaskDay,
        ];
        // Collects the gaps of all components first, so one failure lists everything that is not
        // wired.
        var missing = new[] { (object)menu, Build, shots }.Concat(progression).SelectMany(Unwired).ToList();

        Assert.True(missing.Count == 0, "not wired: " + string.Join(", ", missing));
        Assert.Equal(3, shots.iconGarage.Length);
        Assert.Equal(3, Build.textGarageSlots.Length);
        Assert.False(shots.screenCam!.enabled);
        Assert.Same(menu.vehicleControll, Build.vehicleControll);
        // The screenshot helper must aim at the same centre object as the vehicle being built, not
        // at a second one.
        Assert.Same(menu.vehicleControll!.CoM, shots.CoM);
        var mostParameters = BlockCatalogue.Shared.Kinds.Max(k => k.Parameters.Count);
        // A kind with more parameters than there are rows could not be shown in full, so the rows
        // must keep up with the catalogue.
        Assert.True(Build.parameterRows.Length >= mostParameters, $"{Build.parameterRows.Length} parameter rows for kinds with {mostParameters}");
        Assert.All(Build.parameterRows, row =>
        {
            Assert.NotNull(row.transform.GetChild(0).GetComponent<Text>());
            Assert.NotNull(row.transform.GetChild(1).GetComponent<Text>());
        });
    }

    /// <summary>
    /// Walks the public instance fields by reflection and yields the name of each one that is
    /// unset. A new public reference field on a checked component is covered at once and must be
    /// wired or listed in RuntimeState.
    /// </summary>
    private static IEnumerable<string> Unwired(object component)
    {
        foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Value types can't be null, and an unset string is not a missing reference.
            if (field.FieldType.IsValueType || field.FieldType == typeof(string) || RuntimeState.Contains(field.Name))
            {
                continue;
            }

            var name = component.GetType().Name + "." + field.Name;
            var value = field.GetValue(component);
            // Two checks are needed. The first compares plain references, as the value is typed
            // object; the second goes through the engine's own ==, which also treats a destroyed
            // object as null.
            if (value == null || value is EngineObject { } o && o == null)
            {
                yield return name;
            }
            else if (value is Array array && (array.Length == 0 || array.Cast<object?>().Any(e => e == null)))
            {
                // An array can be set and still be useless, so an empty one or one with a null
                // element is reported as well.
                yield return name + " (empty or with gaps)";
            }
        }
    }

    [Fact]
    public void TheBlockListHasOneButtonPerKindButTheCabinWithIconAndCount()
    {
        var kinds = BlockCatalogue.Shared.Kinds.Where(k => k.Name != "Cabina").ToList();
        var content = Build.blockListContent!;
        var buttons = content.GetComponentsInChildren<ButtonBlock>(includeInactive: true);

        // Compares whole sequences, so the buttons must also stand in catalogue order.
        Assert.Equal(kinds.Select(k => k.Name), buttons.Select(b => b.nameBlock));
        Assert.Equal(kinds.Select(k => k.Type), buttons.Select(b => b.typeBlock.blockType));
        Assert.Equal(buttons, Build.listButtonBlock);
        Assert.All(buttons, b =>
        {
            // Must come before the next check, which would pass if both sprites were null.
            Assert.NotNull(b.spriteBlock);
            Assert.Same(b.spriteBlock, b.transform.GetChild(0).GetComponent<Image>()!.sprite);
            Assert.NotNull(b.transform.GetChild(1).GetComponent<Text>());
            Assert.Same(content.transform, b.transform.parent);
        });
    }

    [Fact]
    public void TheNicknamePanelHoldsTheInputAndTheCloseButtonWhereTheMenuLooks()
    {
        // The child indexes are the rule here: the input field is child 1 and the close button
        // child 2, so adding a child before them breaks the panel.
        var panel = Rig.GetComponent<MenuUI>()!.PanelInputNamePlayer!.transform;

        Assert.NotNull(panel.GetChild(1).GetComponent<InputField>());
        var close = panel.GetChild(2).GetComponent<GarageScene.ButtonCall>()!;
        Assert.Equal((nameof(MenuUI.ChangeNamePlayer), 3), (close.handler, close.idButton));
        // Exactly one listener: none would ignore typing, and two would handle each change twice.
        Assert.Equal(1, panel.GetChild(1).GetComponent<InputField>()!.onValueChanged.listenerCount);
    }

    /// <summary>
    /// Each row gives the button's object name, the handler's name and the number passed to it.
    /// Many buttons share a handler, so the number alone tells them apart: ButtonPlay and ButtonPvp
    /// both call LoadScenes, with 0 and 5.
    /// </summary>
    [Theory]
    [InlineData("ButtonPlay", nameof(BuildVehicle.LoadScenes), 0)]
    [InlineData("ButtonMap", nameof(BuildVehicle.LoadScenes), 1)]
    [InlineData("ButtonDerby", nameof(BuildVehicle.LoadScenes), 2)]
    [InlineData("ButtonMirror", nameof(BuildVehicle.LoadScenes), 3)]
    [InlineData("ButtonOnline", nameof(BuildVehicle.LoadScenes), 4)]
    [InlineData("ButtonPvp", nameof(BuildVehicle.LoadScenes), 5)]
    [InlineData("TabBlock", nameof(BuildVehicle.ButtonChangeTypeBlock), 0)]
    [InlineData("TabWheel", nameof(BuildVehicle.ButtonChangeTypeBlock), 1)]
    [InlineData("TabWeapon", nameof(BuildVehicle.ButtonChangeTypeBlock), 2)]
    [InlineData("TabUtilities", nameof(BuildVehicle.ButtonChangeTypeBlock), 3)]
    [InlineData("TabBatary", nameof(BuildVehicle.ButtonChangeTypeBlock), 4)]
    [InlineData("TabRadar", nameof(BuildVehicle.ButtonChangeTypeBlock), 6)]
    [InlineData("Rotation0", nameof(BuildVehicle.RotationCreateBlock), 0)]
    [InlineData("Rotation1", nameof(BuildVehicle.RotationCreateBlock), 1)]
    [InlineData("Rotation2", nameof(BuildVehicle.RotationCreateBlock), 2)]
    [InlineData("Rotation3", nameof(BuildVehicle.RotationCreateBlock), 3)]
    [InlineData("ButtonBuyBlok", nameof(BuildVehicle.BuyBlock), 1)]
    [InlineData("ButtonYes", nameof(BuildVehicle.RemoveBlock), 1)]
    [InlineData("ButtonAddSpace", nameof(BuildVehicle.PanelAddSpase), 0)]
    [InlineData("ButtonBuySpace", nameof(BuildVehicle.PanelAddSpase), 1)]
    [InlineData("Slot0", nameof(BuildVehicle.BuyPlaceInGarage), 0)]
    [InlineData("Slot1", nameof(BuildVehicle.BuyPlaceInGarage), 1)]
    [InlineData("Slot2", nameof(BuildVehicle.BuyPlaceInGarage), 2)]
    [InlineData("ButtonReload", nameof(BuildVehicle.SaveLoadClearVehicle), 0)]
    [InlineData("ButtonEditName", nameof(MenuUI.ChangeNamePlayer), 1)]
    [InlineData("ButtonSave", nameof(MenuUI.ChangeNamePlayer), 2)]
    [InlineData("ButtonClose", nameof(MenuUI.ChangeNamePlayer), 3)]
    public void EachButtonCallsItsHandlerWithItsNumber(string button, string handler, int idButton)
    {
        var call = Calls()[button];
        Assert.Equal((handler, idButton), (call.handler, call.idButton));

        // The count is taken before the click, so errors from loading the scene are not blamed on
        // the handler. The step after the click gives work it started a frame to fail in.
        var errors = world.Host.Runtime.CallbackErrors;
        call.GetComponent<Button>()!.onClick.Invoke();
        world.Host.Step();
        Assert.Equal(errors, world.Host.Runtime.CallbackErrors);
    }

    [Theory]
    [InlineData(0)] // the starter's file
    [InlineData(1)] // owned, no file yet
    public void TheSlotCardsHideWhileTheVehicleBuildsAndComeBackAtTheEnd(int slot)
    {
        // Marks slot 1 as owned, so that choosing it in the second case switches to it.
        PlayerPrefs.SetInt("garagePlaceBuy_1", 1);
        var cards = Enumerable.Range(0, 3).Select(i => Calls()["Slot" + i].gameObject).ToList();
        // Lets the build begun by loading the scene finish, so that the cards are visible before
        // the switch.
        world.Host.RunSeconds(1);
        Assert.All(cards, c => Assert.True(c.activeSelf));

        Build.BuyPlaceInGarage(slot);
        world.Host.Step();
        // One frame after the call the build must still be running with the cards hidden; a second
        // later it must have ended.
        Assert.All(cards, c => Assert.False(c.activeSelf));

        world.Host.RunSeconds(1);
        Assert.All(cards, c => Assert.True(c.activeSelf));
    }

    [Fact]
    public void TheDialogsStartClosedAndTheStripsOpen()
    {
        var menu = Rig.GetComponent<MenuUI>()!;
        foreach (var closed in new[] { menu.PanelBuyBlock, menu.PanelRotationBlock, menu.PanelLoad, menu.PanelAddSpase, menu.PanelGarage, menu.PanelSelectTypeGame, menu.PanelOptions, menu.PanelPlayerInfo, menu.PanelMenu, Build.PanelSaleConfirm })
        {
            // Looks at the panel's own flag, so a dialog that is open inside a hidden parent still
            // fails.
            Assert.False(closed!.activeSelf, closed.name);
        }

        // Here the parents count too, because the strips must really be visible.
        Assert.True(menu.PanelBlockList!.activeInHierarchy);
        Assert.True(menu.ButtonPlay!.activeInHierarchy);
        // The list opens on the frame blocks, its content exactly as wide as they are.
        var shown = Build.listButtonBlock.Where(b => b.gameObject.activeSelf).ToList();
        Assert.All(shown, b => Assert.Equal(TypeBlock.BlockType.Block, b.typeBlock.blockType));
        // Each button adds its width and one gap, and the gap after the last is taken off again.
        // Three buttons 100 wide with a spacing of 10 give 330 - 10 = 320.
        var width = shown.Sum(b => b.GetComponent<RectTransform>()!.sizeDelta.X + Build.blockListSpacing) - Build.blockListSpacing;
        Assert.Equal(width, Build.blockListContent!.sizeDelta.X, 3);
    }
}
