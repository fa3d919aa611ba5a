namespace Ironyard.Game.State;

/// <summary>
/// Every key the game keeps in the preference store, in one place. Protected keys go through
/// <see cref="PlayerPrefsSafe"/>; plain keys through PlayerPrefs. Inventory counts are protected keys named
/// after the block kind ("Block_x1", "Wheel_ordinary", ...).
/// </summary>
public static class StoreKeys
{
    // Numbered keys are made once each: a battle's payout names several, and a new string each time is garbage.
    private const int NumberedKept = 16;

    private static readonly string?[] DailyTaskValueKeys = new string?[NumberedKept];
    private static readonly string?[] DestroyedKeys = new string?[NumberedKept];
    private static readonly string?[] DamageKeys = new string?[NumberedKept];
    private static readonly string?[] ShotBlocksKeys = new string?[NumberedKept];

    // Economy and inventory (protected).
    public const string Money = "plmSelf";
    public const string SpaceBlock = "spaceBlockSelf";
    public const string LootBoxes = "lb";
    public const string FreeVideos = "showAdsDay";
    public const string MigrationDone = "SetSelf";

    // Daily tasks and daily reward (protected).
    public static string CurrentTask(int slot) => "curTask_" + slot;
    public static string TaskStatus(int slot) => "statusTask_" + slot;
    public static string DailyTaskValue(int kind) => Numbered(DailyTaskValueKeys, "dailyTaskValue_", kind);
    public const string BoxTask = "boxTask";
    public const string CurrentReceive = "currentReceive";

    // Plain keys.
    public const string FirstGame = "firstGame";
    public const string CurrentData = "currentData";
    public const string CurrentMonth = "currentMM";
    public const string PlayerName = "playerName";
    public const string GarageSlot = "changePlace";
    public static string GaragePlaceBought(int slot) => "garagePlaceBuy_" + slot;
    public const string TypeGame = "typeGame";
    public const string LevelAI = "levelAI";
    public static string Destroyed(int mode) => Numbered(DestroyedKeys, "Des_", mode);
    public static string Damage(int mode) => Numbered(DamageKeys, "Dam_", mode);
    public static string ShotBlocks(int mode) => Numbered(ShotBlocksKeys, "ShotBlock_", mode);
    public static string MissionRecord(string missionName) => "rec" + missionName;
    public const string TasksSet = "setTask";
    public const string TaskDate = "curDate";
    public const string LanguageSet = "setLang";
    public const string Language = "gameLang";
    public const string ScreenWidth = "screenHor";
    public const string ScreenHeight = "screenVer";
    public const string Quality = "QualityGraphics";
    public const string Volume = "volumeAudio";
    public const string MusicOff = "music";
    public const string RateUs = "RateUs";
    public const string AcceptedGdpr = "acceptedGDPR";
    public const string AcceptedAds = "acceptedAds";
    public const string ExchangeId = "uid";
    public const string Registered = "registers";
    public const string VehicleReceived = "receivedVehicle";
    public const string InstallDate = "instDate";
    public const string DailyDate = "dailyDate";
    public const string InstallReported = "regInst";
    public const string BannerFirstStart = "firstStartGame";
    public const string BannerSkip = "tempClose";
    public const string BannerClicked = "numberAds";

    // Plain keys of older builds, read once by the migration and never written.
    public const string OldMoney = "plm";
    public const string OldSpaceBlock = "spaceBlock";

    // Two threads making the same key make the same text, so the race is harmless.
    private static string Numbered(string?[] kept, string prefix, int n) =>
        (uint)n < (uint)kept.Length ? kept[n] ??= prefix + n : prefix + n;
}
