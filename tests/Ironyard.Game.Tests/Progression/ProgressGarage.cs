using System.Globalization;
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Game.Content;
using Ironyard.Game.Garage;
using Ironyard.Game.Progression;
using Ironyard.Game.State;

namespace Ironyard.Game.Tests.Progression;

/// <summary>
/// The garage as the game builds it, on a calendar the test moves: a named player who has given both
/// consents (unless told otherwise), reopened from disk as a new launch on any date.
/// </summary>
public sealed class ProgressGarage : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 22, 15, 30, 0, DateTimeKind.Utc);

    private readonly Action? everyStart;

    /// <param name="everyStart">Done before each launch: settings and device facts belong to the process, not the store.</param>
    public ProgressGarage(DateTime? now = null, int language = 0, bool consented = true, Action? beforeStart = null, Action? everyStart = null)
    {
        this.everyStart = everyStart;
        World = new GameWorld(now ?? Start);
        PlayerPrefs.SetString(StoreKeys.PlayerName, "Tester");
        PlayerPrefs.SetInt(StoreKeys.LanguageSet, 1);
        PlayerPrefs.SetInt(StoreKeys.Language, language);
        if (consented)
        {
            PlayerPrefs.SetInt(StoreKeys.AcceptedAds, 1);
            PlayerPrefs.SetInt(StoreKeys.AcceptedGdpr, 1);
        }

        beforeStart?.Invoke();
        Open();
    }

    public GameWorld World { get; }

    /// <summary>A pointer over the 1280×720 window of the current launch.</summary>
    public ScreenPointer Pointer { get; private set; } = null!;

    /// <summary>A widget of the garage by name, shown or not.</summary>
    public static GameObject Widget(string name) => ScreenPointer.Named(Rig, name);

    public ManualClock Clock => (ManualClock)World.Host.Runtime.Clock;

    public DateTime Now => Clock.UtcNow;

    public static GameObject Rig => GameObject.Find("CameraRig")!;

    public static MenuUI Menu => Rig.GetComponent<MenuUI>()!;

    public static BuildVehicle Build => Rig.GetComponent<BuildVehicle>()!;

    public static DailyRevards Board => Rig.GetComponent<DailyRevards>()!;

    public static RewardEveryDay Calendar => Rig.GetComponent<RewardEveryDay>()!;

    public static LootBox Box => Rig.GetComponent<LootBox>()!;

    public static string DrawTime(DateTime utc) => utc.ToString("u", CultureInfo.InvariantCulture);

    /// <summary>Closes the game and starts it again at <paramref name="at"/> (now when not given), doing <paramref name="beforeStart"/> to the store first.</summary>
    public void Reopen(DateTime? at = null, Action? beforeStart = null)
    {
        World.LocalNow = at ?? Now;
        World.Restart();
        beforeStart?.Invoke();
        Open();
    }

    public void Run(double seconds) => World.Host.RunSeconds(seconds);

    private void Open()
    {
        everyStart?.Invoke();
        Pointer = new ScreenPointer(World);
        World.Load(GameScenes.Garage);
        World.Host.RunSeconds(1);
    }

    public void Dispose() => World.Dispose();
}
