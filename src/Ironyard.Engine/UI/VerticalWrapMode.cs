namespace Ironyard.Engine.UI;

public enum VerticalWrapMode
{
    /// <summary>Lines below the rectangle are dropped (the first line always shows).</summary>
    Truncate,
    Overflow,
}
