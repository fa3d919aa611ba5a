namespace Ironyard.Engine.Core;

/// <summary>Facts about the running application that game code asks for.</summary>
public static class Application
{
    private static ApplicationState State => Runtime.Current.Application;

    /// <summary>The player's data folder (preferences, vehicle files, slot pictures); the host sets it at start.</summary>
    public static string persistentDataPath
    {
        get => State.DataPath is { Length: > 0 } path ? path : throw new InvalidOperationException("The data folder has not been set by the host.");
        set => State.DataPath = value;
    }

    public static RuntimePlatform platform
    {
        get => State.Platform;
        set => State.Platform = value;
    }

    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public static bool isBatchMode
    {
        get => State.IsBatchMode;
        set => State.IsBatchMode = value;
    }

    public static string identifier
    {
        get => State.Identifier;
        set => State.Identifier = value;
    }

    public static string version
    {
        get => State.Version;
        set => State.Version = value;
    }

    public static int targetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    /// <summary>The device language: the process's UI culture, else LC_ALL or LANG. Tests may set it.</summary>
    public static SystemLanguage systemLanguage
    {
        get => State.SystemLanguage;
        set => State.SystemLanguage = value;
    }

    /// <summary>
    /// Hands the address to whatever opens web pages on this machine (tests replace it). Set it to null to
    /// open nothing.
    /// </summary>
    public static Action<Uri>? urlOpener
    {
        get => State.UrlOpener;
        set => State.UrlOpener = value;
    }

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
    internal static void OpenWithSystem(Uri uri)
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
