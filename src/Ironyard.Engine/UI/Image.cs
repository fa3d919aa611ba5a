using System.Numerics;
using Ironyard.Engine.Rendering;

namespace Ironyard.Engine.UI;

/// <summary>A coloured rectangle or a picture (part of a texture), optionally filled to a fraction.</summary>
public sealed class Image : Graphic
{
    private static readonly UiRect WholeTexture = new(0f, 0f, 1f, 1f);
    private float fill = 1f;

    /// <summary>The picture; null draws a plain rectangle in <see cref="Graphic.color"/>.</summary>
    public Texture2D? sprite;

    /// <summary>The part of the texture to show in 0..1 uv, x and y from the top left (an atlas cell); null = whole.</summary>
    public UiRect? spriteRect;

    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0 fills from the left (horizontal) or bottom (vertical), 1 from the right or top.</summary>
    public int fillOrigin;

    /// <summary>Keeps the picture's proportions, centred in the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>Rounded corners in UI units, for plain rectangles.</summary>
    public float cornerRadius;

    public float fillAmount
    {
        get => fill;
        set => fill = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Sizes the element to the picture's pixels (one pixel per UI unit).</summary>
    public void SetNativeSize()
    {
        if (sprite == null)
        {
            return;
        }

        var uv = spriteRect ?? WholeTexture;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(sprite.width * uv.width, sprite.height * uv.height);
    }

    internal override void Paint(IUiPainter painter, in UiDrawItem item)
    {
        var rect = item.rect;
        var uv = spriteRect ?? WholeTexture;
        if (sprite != null && preserveAspect && uv.height > 0f && sprite.height > 0)
        {
            rect = FitAspect(rect, sprite.width * uv.width / (sprite.height * uv.height));
        }

        if (type == ImageType.Filled)
        {
            if (fill <= 0f)
            {
                return;
            }

            (rect, uv) = Cut(rect, uv);
        }

        var c = Resolve(item, color);
        if (c.a <= 0f || rect.width <= 0f || rect.height <= 0f)
        {
            return;
        }

        if (sprite == null)
        {
            painter.FillRect(rect, c, cornerRadius * item.pixelScale);
        }
        else
        {
            painter.DrawTexture(sprite, rect, c, uv == WholeTexture ? null : uv);
        }
    }

    private (UiRect rect, UiRect uv) Cut(UiRect r, UiRect uv)
    {
        var f = fill;
        if (fillMethod == FillMethod.Horizontal)
        {
            return fillOrigin == 1
                ? (r with { x = r.x + r.width * (1f - f), width = r.width * f }, uv with { x = uv.x + uv.width * (1f - f), width = uv.width * f })
                : (r with { width = r.width * f }, uv with { width = uv.width * f });
        }

        // Painter and uv y both run downwards, so "from the top" keeps the top part.
        return fillMethod == FillMethod.Vertical && fillOrigin == 1
            ? (r with { height = r.height * f }, uv with { height = uv.height * f })
            : (r with { y = r.y + r.height * (1f - f), height = r.height * f }, uv with { y = uv.y + uv.height * (1f - f), height = uv.height * f });
    }

    private static UiRect FitAspect(UiRect r, float aspect)
    {
        if (aspect <= 0f || r.height <= 0f)
        {
            return r;
        }

        if (r.width / r.height > aspect)
        {
            var w = r.height * aspect;
            return r with { x = r.x + (r.width - w) * 0.5f, width = w };
        }

        var h = r.width / aspect;
        return r with { y = r.y + (r.height - h) * 0.5f, height = h };
    }
}
