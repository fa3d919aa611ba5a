namespace Ironyard.Engine.UI;

/// <summary>Text with its tags taken out: the characters to show and their colour spans, in order, covering all of them.</summary>
internal sealed record RichText(string plain, IReadOnlyList<TextSpan> spans)
{
    public static RichText Plain(string text) => new(text, text.Length == 0 ? [] : [new TextSpan(0, text.Length, null)]);
}
