namespace Ironyard.Desktop.Tests;

/// <summary>A table of cases that needs a real window: skipped, saying why, where there is no X display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute() => Skip = DisplayFactAttribute.NoDisplay;
}
