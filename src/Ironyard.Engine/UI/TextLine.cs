namespace Ironyard.Engine.UI;

/// <summary>One laid-out line: a stretch of the plain text and its width in pixels.</summary>
internal readonly record struct TextLine(int start, int length, float width)
{
    public int end => start + length;
}
