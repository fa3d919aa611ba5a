using Ironyard.Engine.Rendering;

namespace Ironyard.Engine.UI;

/// <summary>A piece of tagged text: plain characters, or an opening or closing tag as typed.</summary>
internal readonly record struct RichTextToken(RichTextTokenKind kind, string text, string tag, Color colour, bool matched)
{
    public static RichTextToken Literal(string text) => new(RichTextTokenKind.Literal, text, "", default, false);
}
