namespace Ironyard.Engine.Rendering;

/// <summary>The window as game code sees it. The host keeps the size current; headless runs keep the default.</summary>
public static class Screen
{
    /// <summary>Value of <see cref="sleepTimeout"/> that keeps the display awake.</summary>
    public const int NeverSleep = -1;

    public static int width { get; private set; } = 1280;

    public static int height { get; private set; } = 720;

    public static bool fullScreen { get; set; }

    /// <summary>Seconds of idleness before the display may dim; <see cref="NeverSleep"/> keeps it on.</summary>
    public static int sleepTimeout { get; set; } = -2;

    public static Resolution currentResolution => new(width, height);

    /// <summary>A size the game asked for; the host applies it and clears it.</summary>
    public static Resolution? requestedResolution { get; set; }

    public static void SetResolution(int newWidth, int newHeight, bool fullscreen)
    {
        requestedResolution = new Resolution(Math.Max(1, newWidth), Math.Max(1, newHeight));
        fullScreen = fullscreen;
    }

    /// <summary>For hosts: the window's current size in pixels.</summary>
    public static void SetSize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
    }
}
