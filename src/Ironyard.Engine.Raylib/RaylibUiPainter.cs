/*
 * Turns the UI tree's draw calls into raylib calls in window pixels. Shapes and text go through
 * the shared RaylibText, which also holds the clip stack and baked fonts; textures are looked up
 * in the renderer. Calls must come between BeginDrawing and EndDrawing, as the host's render step
 * arranges.
 */
using System.Numerics;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Ironyard.Engine.Rendering.Color;
using EngineTexture = Ironyard.Engine.Rendering.Texture2D;

namespace Ironyard.Engine.Raylib;

/// <summary>Draws the engine's UI tree with raylib: rectangles, textures and text, top-left pixels.</summary>
internal sealed class RaylibUiPainter(RaylibText text, RaylibRenderer renderer) : IUiPainter
{
    public void FillRect(UiRect rect, EngineColor color, float cornerRadius = 0f)
    {
        if (color.a <= 0f || rect.width <= 0f || rect.height <= 0f)
        {
            return;
        }

        // The radius is in pixels; at half a pixel or less the corners stay square.
        if (cornerRadius > 0.5f)
        {
            RaylibText.FillRoundedRect(ToRect(rect), cornerRadius, color);
        }
        else
        {
            RaylibText.FillRect(ToRect(rect), color);
        }
    }

    public void DrawRectOutline(UiRect rect, EngineColor color, float thickness)
    {
        if (color.a > 0f && thickness > 0f)
        {
            DrawRectangleLinesEx(new Rectangle(rect.x, rect.y, rect.width, rect.height), thickness, color.ToRaylib());
        }
    }

    public void DrawTexture(EngineTexture texture, UiRect rect, EngineColor tint, UiRect? source = null)
    {
        if (rect.width <= 0f || rect.height <= 0f)
        {
            return;
        }

        var gpu = renderer.TextureOf(texture);
        var uv = source ?? new UiRect(0f, 0f, 1f, 1f);
        // The source is in fractions of the texture, so a 256-wide texture with x 0.25 and width
        // 0.5 reads 128 texels from texel 64.
        var from = new Rectangle(uv.x * texture.width, uv.y * texture.height, uv.width * texture.width, uv.height * texture.height);
        DrawTexturePro(gpu, from, new Rectangle(rect.x, rect.y, rect.width, rect.height), Vector2.Zero, 0f, tint.ToRaylib());
    }

    public void DrawText(string value, Vector2 topLeft, float fontSize, EngineColor color)
    {
        if (value.Length > 0 && color.a > 0f)
        {
            text.Draw(value, topLeft, fontSize, color);
        }
    }

    /// <summary>
    /// Uses the same baked font and spacing as DrawText, so layout matches what is drawn.
    /// </summary>
    public Vector2 MeasureText(string value, float fontSize) => text.Measure(value, fontSize);

    /// <summary>
    /// Nested clips only shrink the area; each push needs its own PopClip to restore the outer one.
    /// </summary>
    public void PushClip(UiRect rect) => text.PushClip(ToRect(rect));

    public void PopClip() => text.PopClip();

    private static Rect ToRect(UiRect r) => new(r.x, r.y, r.width, r.height);
}
