namespace Ironyard.Engine.Rendering;

/// <summary>One world's window: its size, full-screen mode, the monitor's size, sleep timeout and a pending size request.</summary>
public sealed class ScreenState
{
    /// <summary>Value of <see cref="sleepTimeout"/> that keeps the display awake.</summary>
    public const int NeverSleep = -1;

    public int width { get; private set; } = 1280;

    public int height { get; private set; } = 720;

    public bool fullScreen
    {
        get => fullScreenMode != FullScreenMode.Windowed;
        set => fullScreenMode = value ? FullScreenMode.FullScreenWindow : FullScreenMode.Windowed;
    }

    /// <summary>The mode the game wants; the host switches the window to it.</summary>
    public FullScreenMode fullScreenMode { get; set; }

    /// <summary>The size of the monitor the window is on, as the host last saw it.</summary>
    public Resolution monitorResolution { get; private set; } = new(1920, 1080);

    /// <summary>Seconds of idleness before the display may dim; <see cref="NeverSleep"/> keeps it on.</summary>
    public int sleepTimeout { get; set; } = -2;

    public Resolution currentResolution => new(width, height);

    /// <summary>A size the game asked for; the host applies it and clears it.</summary>
    public Resolution? requestedResolution { get; set; }

    public void SetResolution(int newWidth, int newHeight, bool fullscreen)
    {
        requestedResolution = new Resolution(Math.Max(1, newWidth), Math.Max(1, newHeight));
        fullScreen = fullscreen;
    }

    /// <summary>For hosts: the monitor's size in pixels; a monitor that reports none keeps the last one.</summary>
    public void SetMonitorSize(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            monitorResolution = new Resolution(monitorWidth, monitorHeight);
        }
    }

    /// <summary>For hosts: the window's current size in pixels.</summary>
    public void SetSize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
    }
}
