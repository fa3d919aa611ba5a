using System.Numerics;
using Ironyard.Engine.Rendering;

namespace Ironyard.Engine.UI;

/// <summary>What the UI needs from a backend to draw itself. All coordinates are screen pixels, origin top left.</summary>
public interface IUiPainter
{
    void FillRect(UiRect rect, Color color, float cornerRadius = 0f);

    void DrawRectOutline(UiRect rect, Color color, float thickness);

    /// <param name="texture">the image to draw</param>
    /// <param name="rect">where on the screen</param>
    /// <param name="tint">multiplied into the pixels</param>
    /// <param name="source">part of the texture in 0..1 uv (x, y from the top-left), null = whole</param>
    void DrawTexture(Texture2D texture, UiRect rect, Color tint, UiRect? source = null);

    /// <summary>One line of plain text (no tags) with its top-left corner at the point.</summary>
    void DrawText(string text, Vector2 topLeft, float fontSize, Color color);

    Vector2 MeasureText(string text, float fontSize);

    void PushClip(UiRect rect);

    void PopClip();
}
