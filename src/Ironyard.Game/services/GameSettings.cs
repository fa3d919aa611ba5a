using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Services;

/// <summary>
/// The player's window and control settings, kept in <see cref="FileName"/> in the data folder (graphics
/// quality, volume and music stay in the preferences where they always were). One copy per world, read on
/// first use and written on every change.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int DefaultFrameCap = 60;

    /// <summary>The frame caps on offer; 0 is none.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 240, 0];

    /// <summary>Window sizes on offer, where the monitor is big enough; the monitor's own size is added.</summary>
    public static readonly Resolution[] CommonSizes =
    [
        new(1024, 576), new(1152, 648), new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1440), new(3840, 2160),
    ];

    private static readonly WorldLocal<GameSettings?> Loaded = new();

    public FullScreenMode WindowMode { get; set; }

    public int Width { get; set; } = DefaultWidth;

    public int Height { get; set; } = DefaultHeight;

    public bool VSync { get; set; } = true;

    public int FrameCap { get; set; } = DefaultFrameCap;

    public KeyBindings Keys { get; } = new();

    /// <summary>Counts the changes, so that readers know when to look again.</summary>
    public int Version { get; private set; }

    /// <summary>This world's settings, read from the data folder on first use (defaults for a world without one).</summary>
    public static GameSettings Current => Loaded.Value ??= SettingsFile.Read(PathInDataFolder());

    /// <summary>The sizes the resolution setting steps through for a monitor of <paramref name="monitor"/>'s size.</summary>
    public static IReadOnlyList<Resolution> SizesFor(Resolution monitor)
    {
        var sizes = CommonSizes.Where(s => s.width <= monitor.width && s.height <= monitor.height).ToList();
        if (!sizes.Any(s => s.width == monitor.width && s.height == monitor.height))
        {
            sizes.Add(new Resolution(monitor.width, monitor.height));
        }

        return [.. sizes.OrderBy(s => s.width * s.height)];
    }

    public void ResetToDefaults()
    {
        WindowMode = FullScreenMode.Windowed;
        Width = DefaultWidth;
        Height = DefaultHeight;
        VSync = true;
        FrameCap = DefaultFrameCap;
        Keys.Reset();
    }

    /// <summary>Writes the file (a folder that cannot be written keeps the change for this session) and tells readers.</summary>
    public void Save()
    {
        Version++;
        if (PathInDataFolder() is { } path)
        {
            SettingsFile.Write(path, this);
        }
    }

    private static string? PathInDataFolder() =>
        Runtime.Current.Application.DataPath is { Length: > 0 } folder ? Path.Combine(folder, FileName) : null;
}
