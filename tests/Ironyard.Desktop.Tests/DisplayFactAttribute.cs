namespace Ironyard.Desktop.Tests;

/// <summary>A test that needs a real window: skipped, saying why, where there is no X display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute() => Skip = NoDisplay;

    /// <summary>Why window tests skip, or null when there is a display to open windows on.</summary>
    internal static string? NoDisplay => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        ? "No X display (DISPLAY is unset); run the tests under xvfb-run to include the window tests."
        : null;
}
