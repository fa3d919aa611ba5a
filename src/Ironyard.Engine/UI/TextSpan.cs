using Ironyard.Engine.Rendering;

namespace Ironyard.Engine.UI;

/// <summary>A stretch of plain text in one colour; null colour = the text's own.</summary>
internal readonly record struct TextSpan(int start, int length, Color? color)
{
    public int end => start + length;
}
