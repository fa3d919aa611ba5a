namespace Ironyard.Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break between words to stay inside the rectangle.</summary>
    Wrap,
    Overflow,
}
