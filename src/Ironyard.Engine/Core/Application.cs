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

    /// <summary>
    /// Hands the address to whatever opens web pages on this machine (tests replace it). Set it to null to
    /// open nothing.
    /// </summary>
    public static Action<Uri>? urlOpener { get; set; } = OpenWithSystem;

    /// <summary>Opens an absolute http or https address in the system browser; anything else is logged and refused.</summary>
    public static void OpenURL(string url)
    {
        if (!TryWebAddress(url, out var uri))
        {
            Log.Warning($"Refused to open '{url}': only absolute http and https addresses are opened.");
            return;
        }

        try
        {
            urlOpener?.Invoke(uri);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            Log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool TryWebAddress(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)
            || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || parsed.Host.Length == 0)
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    // The address goes to the opener as one argument, never through a shell command line.
    private static void OpenWithSystem(Uri uri)
    {
        System.Diagnostics.ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new System.Diagnostics.ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }
        else
        {
            start = new System.Diagnostics.ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
        }

        using var process = System.Diagnostics.Process.Start(start);
    }

    public static void Quit()
    {
        if (Runtime.CurrentOrNull is { } runtime)
        {
            runtime.QuitRequested = true;
        }
    }
}
