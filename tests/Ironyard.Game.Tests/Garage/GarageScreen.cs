using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Game.Content;
using Ironyard.Game.Garage;
using Ironyard.Game.State;
using Ironyard.Game.Tests.Progression;

namespace Ironyard.Game.Tests.Garage;

/// <summary>
/// The garage as the game builds it, on the headless host, with a pointer and keys over a 1280×720 window;
/// a named player, so the first-start nickname dialog stays shut.
/// </summary>
public sealed class GarageScreen : IDisposable
{
    /// <param name="language">0 English, 1 Russian, 2 Japanese.</param>
    public GarageScreen(int language = 0)
    {
        PlayerPrefs.SetString(StoreKeys.PlayerName, "Tester");
        PlayerPrefs.SetInt(StoreKeys.LanguageSet, 1);
        PlayerPrefs.SetInt(StoreKeys.Language, language);
        FirstDays.Seen();
        Pointer = new ScreenPointer(World);
        World.Load(GameScenes.Garage);
        // The starter vehicle has finished building.
        World.Host.RunSeconds(1);
    }

    public GameWorld World { get; } = new();

    public ScreenPointer Pointer { get; }

    public static GameObject Rig => GameObject.Find("CameraRig")!;

    public static MenuUI Menu => Rig.GetComponent<MenuUI>()!;

    public static BuildVehicle Build => Rig.GetComponent<BuildVehicle>()!;

    /// <summary>A widget of the garage by name, shown or not.</summary>
    public static GameObject Widget(string name) => ScreenPointer.Named(Rig, name);

    public void Dispose() => World.Dispose();
}
