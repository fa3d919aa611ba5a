/*
 * Draws a framed title panel at the top left and a draw call counter at the bottom right, in pixel
 * coordinates and from back to front.
 */
using System.Numerics;
using Ironyard.Engine.Raylib;
using Ironyard.Engine.Rendering;

namespace Ironyard.Showcase;

/// <summary>The showcase's labels: the title and a line in each language the game speaks.</summary>
public sealed class ShowcaseOverlay(RaylibText text)
{
    /// <summary>
    /// Rows start at 108 and step by 34, so three end inside the panel's bottom edge at 222; a
    /// fourth would start at 210 and spill over.
    /// </summary>
    private static readonly string[] Lines =
    [
        "Build it. Drive it. Break it.",
        "Собери. Выезжай. Ломай.",
        "組み立てて、走って、壊せ！",
    ];

    public void Draw(int width, int height)
    {
        var panel = new Rect(28f, 26f, 440f, 196f);
        RaylibText.FillRoundedRect(panel, 14f, new Color(0.07f, 0.08f, 0.1f, 0.62f));
        RaylibText.StrokeRoundedRect(panel, 14f, 2f, new Color(1f, 0.72f, 0.3f, 0.85f));
        // The shadow, two pixels right and down, has to come before the title or it would darken
        // it.
        text.Draw("Ironyard", new Vector2(50f, 38f), 56f, new Color(0f, 0f, 0f, 0.5f));
        text.Draw("Ironyard", new Vector2(48f, 36f), 56f, new Color(1f, 0.8f, 0.42f));
        var y = 108f;
        foreach (var line in Lines)
        {
            text.Draw(line, new Vector2(50f, y), 24f, new Color(0.95f, 0.95f, 0.93f));
            y += 34f;
        }

        var stats = $"draw calls {RenderStats.drawCalls}";
        // Measured on each draw because the text widens with the count; this keeps its right edge
        // 24 pixels from the window's.
        var size = text.Measure(stats, 18f);
        text.Draw(stats, new Vector2(width - size.X - 24f, height - size.Y - 18f), 18f, new Color(1f, 1f, 1f, 0.75f));
    }
}
