namespace Ironyard.Desktop.Tests;

/// <summary>A test that needs a real window: skipped, saying why, where there is no X display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No X display (DISPLAY is unset); run the tests under xvfb-run to include the window tests.";
        }
    }
}
