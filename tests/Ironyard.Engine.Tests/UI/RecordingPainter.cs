using System.Numerics;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;

namespace Ironyard.Engine.Tests.UI;

/// <summary>
/// A painter that keeps every call. Text is measured as half a font size per character and one font
/// size high, so expected positions can be worked out by hand. It also checks the clip stack is balanced.
/// </summary>
public sealed class RecordingPainter : IUiPainter
{
    private int clipDepth;

    public List<PaintCall> Calls { get; } = [];

    public IEnumerable<PaintCall> Texts => Calls.Where(c => c.kind == "text");

    public IEnumerable<PaintCall> Fills => Calls.Where(c => c.kind == "fill");

    public void FillRect(UiRect rect, Color color, float cornerRadius = 0f) => Calls.Add(new PaintCall("fill", rect, color, size: cornerRadius));

    public void DrawRectOutline(UiRect rect, Color color, float thickness) => Calls.Add(new PaintCall("outline", rect, color, size: thickness));

    public void DrawTexture(Texture2D texture, UiRect rect, Color tint, UiRect? source = null) =>
        Calls.Add(new PaintCall("texture", rect, tint, texture: texture, source: source));

    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color) =>
        Calls.Add(new PaintCall("text", default, color, text, topLeft, fontSize));

    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

    public void PushClip(UiRect rect)
    {
        clipDepth++;
        Calls.Add(new PaintCall("push", rect, default));
    }

    public void PopClip()
    {
        Assert.True(clipDepth > 0, "PopClip without PushClip");
        clipDepth--;
        Calls.Add(new PaintCall("pop", default, default));
    }

    public void AssertBalanced() => Assert.Equal(0, clipDepth);
}
