using System.Collections;
using System.Text.RegularExpressions;

namespace Ironyard.Game.Services;

/// <summary>Named analytics events with integer parameters; one for the whole run.</summary>
public sealed partial class Firecasts : Behaviour
{
    public enum TypeAds
    {
        Menu = 0,
        Coins2x = 1,
    }

    public const string EnabledKey = "analytics.enabled";
    public const string FileKey = "analytics.file";
    public const string DefaultFile = "analytics.jsonl";

    private static readonly WorldLocal<Firecasts?> Published = new();

    public static Firecasts? scr
    {
        get => Published.ValueOrInitial;
        set => Published.Value = value;
    }

    private IAnalytics? analytics;
    private bool duplicate;
    private bool started;

    /// <summary>The one instance, created when there is none yet. Every scene builder may call it.</summary>
    public static Firecasts Ensure()
    {
        if (!scr)
        {
            // Set here rather than in Awake: a scene under construction wakes its objects only when done.
            scr = new GameObject("Firecasts").AddComponent<Firecasts>();
        }

        return scr;
    }

    /// <summary>The service events go to; none when analytics is switched off in the settings.</summary>
    public IAnalytics? Analytics
    {
        get
        {
            if (analytics == null && !duplicate && GameConfig.GetBool(EnabledKey, true))
            {
                analytics = new LocalAnalyticsFile(Path.Combine(Application.persistentDataPath, SinkFileName()));
            }

            return analytics;
        }
    }

    // Only a file name is taken from the settings: the log stays inside the data folder, and off the game's own files.
    private static string SinkFileName()
    {
        var setting = GameConfig.GetString(FileKey, DefaultFile);
        var file = Path.GetFileName(setting);
        if (file.Length == 0)
        {
            return DefaultFile;
        }

        if (IsGameFile(file))
        {
            Log.Warning($"Analytics: {FileKey} '{LogText.Cut(setting)}' names one of the game's own files; writing {DefaultFile} instead.");
            return DefaultFile;
        }

        return file;
    }

    /// <summary>Names the game keeps in its data folder, matched without case as some file systems do.</summary>
    private static bool IsGameFile(string name) =>
        name is "." or ".."
        || name.StartsWith(PlayerPrefs.DatabaseFileName, StringComparison.OrdinalIgnoreCase)
        || name.Equals(GameConfig.FileName, StringComparison.OrdinalIgnoreCase)
        || name.Equals(GameSettings.FileName, StringComparison.OrdinalIgnoreCase)
        || name.Equals(DataFolderLock.FileName, StringComparison.OrdinalIgnoreCase)
        || GameFileName().IsMatch(name);

    // Slot vehicles and their set-aside copies, slot pictures, the computer vehicles' folder, temporary files.
    [GeneratedRegex(@"^(?:vehicle-?\d+\.json.*|camscreen-?\d+|resources|.*\.tmp)$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex GameFileName();

    protected override void Awake()
    {
        if (scr && scr != this)
        {
            duplicate = true;
            Destroy(gameObject);
            return;
        }

        scr = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnEnable()
    {
        if (duplicate || started)
        {
            return;
        }

        started = true;
        if (Analytics != null)
        {
            StartCoroutine(StartUp(Analytics));
        }
    }

    protected override void OnDestroy()
    {
        if (scr == this)
        {
            scr = null;
        }
    }

    // Whatever the check says, collection goes on: a failing service only costs its own events.
    private static IEnumerator StartUp(IAnalytics service)
    {
        var check = service.CheckAndFixDependenciesAsync();
        yield return new WaitUntil(() => check.IsCompleted);
        if (!check.IsCompletedSuccessfully || !check.GetAwaiter().GetResult())
        {
            Log.Warning("Analytics: the service is not fully available.");
        }

        service.SetAnalyticsCollectionEnabled(true);
    }

    public void LevelStart(int _idLevel)
    {
        if (Analytics is { } service)
        {
            service.LogEvent(service.LevelStartEvent, new AnalyticsParameter(service.LevelParameter, _idLevel));
        }
    }

    public void LevelEnd(int _idLevel)
    {
        if (Analytics is { } service)
        {
            service.LogEvent(service.LevelEndEvent, new AnalyticsParameter(service.LevelParameter, _idLevel));
        }
    }

    public void RequestRewardAds(TypeAds _typeAds) => Analytics?.LogEvent("reward_ads", new AnalyticsParameter(_typeAds.ToString(), 1));

    public void SuccessfullyShowRewardAds(TypeAds _typeAds) => Analytics?.LogEvent("successfully", new AnalyticsParameter(_typeAds.ToString(), 1));

    public void OpenLootBox() => Analytics?.LogEvent("loot_box", new AnalyticsParameter("loot", 1));

    public void ClickLocalAds() => Analytics?.LogEvent("local_ads", new AnalyticsParameter("DoW", 1));
}
