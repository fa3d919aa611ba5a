namespace Ironyard.Engine.Core;

/// <summary>The facts about the running application that one world's game code asks for (see <see cref="Application"/>).</summary>
public sealed class ApplicationState
{
    private string dataPath = "";
    private SystemLanguage? language;

    /// <summary>The player's data folder; empty until the host opens one.</summary>
    public string DataPath
    {
        get => dataPath;
        set => dataPath = value ?? "";
    }

    public RuntimePlatform Platform { get; set; } =
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    /// <summary>True for worlds without a window (headless runs, dedicated servers).</summary>
    public bool IsBatchMode { get; set; }

    public string Identifier { get; set; } = "com.ironyard.game";

    /// <summary>The version this build was made with.</summary>
    public static string AssemblyVersion { get; } = typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "0.1.0";

    public string Version { get; set; } = AssemblyVersion;

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The device language: the process's UI culture, else LC_ALL or LANG, unless set.</summary>
    public SystemLanguage SystemLanguage
    {
        get => language ??= DetectLanguage();
        set => language = value;
    }

    /// <summary>Opens web pages; null opens nothing. Tests replace it.</summary>
    public Action<Uri>? UrlOpener { get; set; } = Application.OpenWithSystem;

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
}
