namespace Ironyard.Engine.Core;

/// <summary>Facts about the running application that game code asks for.</summary>
public static class Application
{
    private static string dataPath = "";

    /// <summary>The player's data folder (preferences, vehicle files, slot pictures); the host sets it at start.</summary>
    public static string persistentDataPath
    {
        get => dataPath.Length > 0 ? dataPath : throw new InvalidOperationException("The data folder has not been set by the host.");
        set => dataPath = value;
    }

    public static RuntimePlatform platform { get; set; } =
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public static bool isBatchMode { get; set; }

    public static string identifier { get; set; } = "com.ironyard.game";

    public static string version { get; set; } = typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "0.1.0";

    public static int targetFrameRate { get; set; } = 60;

    private static SystemLanguage? language;

    /// <summary>The device language: the process's UI culture, else LC_ALL or LANG. Tests may set it.</summary>
    public static SystemLanguage systemLanguage
    {
        get => language ??= DetectLanguage();
        set => language = value;
    }

    private static SystemLanguage DetectLanguage()
    {
        var code = System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        if (code is "" or "iv")
        {
            var env = Environment.GetEnvironmentVariable("LC_ALL") is { Length: > 0 } all ? all : Environment.GetEnvironmentVariable("LANG") ?? "";
            code = env.Length >= 2 ? env[..2].ToLowerInvariant() : "";
        }

        return code switch
        {
            "ru" => SystemLanguage.Russian,
            "ja" => SystemLanguage.Japanese,
            "en" => SystemLanguage.English,
            "" => SystemLanguage.Unknown,
            _ => SystemLanguage.Other,
        };
    }

    public static void Quit()
    {
        if (Runtime.CurrentOrNull is { } runtime)
        {
            runtime.QuitRequested = true;
        }
    }
}
