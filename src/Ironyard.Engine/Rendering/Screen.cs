using Ironyard.Engine.Core;

namespace Ironyard.Engine.Rendering;

/// <summary>The window as game code sees it: the current world's <see cref="Runtime.Screen"/>. Headless runs keep the default size.</summary>
public static class Screen
{
    /// <summary>Value of <see cref="sleepTimeout"/> that keeps the display awake.</summary>
    public const int NeverSleep = ScreenState.NeverSleep;

    private static ScreenState State => Runtime.Current.Screen;

    public static int width => State.width;

    public static int height => State.height;

    public static bool fullScreen
    {
        get => State.fullScreen;
        set => State.fullScreen = value;
    }

    /// <summary>Windowed or borderless full screen; the host switches the window at the next frame.</summary>
    public static FullScreenMode fullScreenMode
    {
        get => State.fullScreenMode;
        set => State.fullScreenMode = value;
    }

    /// <summary>The monitor's size: the most a window can be, and the size of a full-screen one.</summary>
    public static Resolution monitorResolution => State.monitorResolution;

    /// <summary>Seconds of idleness before the display may dim; <see cref="NeverSleep"/> keeps it on.</summary>
    public static int sleepTimeout
    {
        get => State.sleepTimeout;
        set => State.sleepTimeout = value;
    }

    public static Resolution currentResolution => State.currentResolution;

    /// <summary>A size the game asked for; the host applies it and clears it.</summary>
    public static Resolution? requestedResolution
    {
        get => State.requestedResolution;
        set => State.requestedResolution = value;
    }

    public static void SetResolution(int newWidth, int newHeight, bool fullscreen) => State.SetResolution(newWidth, newHeight, fullscreen);

    /// <summary>For hosts: the monitor's size in pixels.</summary>
    public static void SetMonitorSize(int monitorWidth, int monitorHeight) => State.SetMonitorSize(monitorWidth, monitorHeight);

    /// <summary>For hosts: the window's current size in pixels.</summary>
    public static void SetSize(int newWidth, int newHeight) => State.SetSize(newWidth, newHeight);
}
