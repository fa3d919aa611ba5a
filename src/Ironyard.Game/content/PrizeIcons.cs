using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Content;

/// <summary>The pictures of the prizes that are not blocks, drawn pixel by pixel so the game ships no image files for them.</summary>
public static class PrizeIcons
{
    public const int Size = 96;

    private static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>A gold coin: its rim, an embossed ring and a light catching its upper left.</summary>
    public static Texture2D Coin() => Draw("Coin", (x, y) =>
    {
        var r = Distance(x, y);
        var shine = Distance(x + 0.12f, y - 0.12f) < 0.1f;
        return r > 0.46f ? Clear
            : r > 0.38f || (r > 0.25f && r < 0.29f) ? new Color32(214, 150, 40)
            : shine ? new Color32(255, 236, 170)
            : new Color32(255, 204, 77);
    });

    /// <summary>A green tile with a plus: one more place for a block.</summary>
    public static Texture2D Space() => Draw("Space", (x, y) =>
    {
        var inside = MathF.Abs(x - 0.5f) < 0.42f && MathF.Abs(y - 0.5f) < 0.42f;
        var plus = (MathF.Abs(x - 0.5f) < 0.07f && MathF.Abs(y - 0.5f) < 0.28f) || (MathF.Abs(y - 0.5f) < 0.07f && MathF.Abs(x - 0.5f) < 0.28f);
        return !inside ? Clear : plus ? new Color32(240, 255, 240) : new Color32(70, 180, 100);
    });

    /// <summary>An orange crate with its lid and a gold band.</summary>
    public static Texture2D Crate() => Draw("Crate", (x, y) =>
    {
        var body = MathF.Abs(x - 0.5f) < 0.4f && y > 0.1f && y < 0.7f;
        var lid = MathF.Abs(x - 0.5f) < 0.45f && y >= 0.7f && y < 0.86f;
        var band = MathF.Abs(x - 0.5f) < 0.07f && y > 0.1f && y < 0.86f;
        return band && (body || lid) ? new Color32(255, 216, 102) : lid ? new Color32(191, 84, 26) : body ? new Color32(242, 128, 51) : Clear;
    });

    private static float Distance(float x, float y) => MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));

    // x and y run 0..1 with y upward.
    private static Texture2D Draw(string name, Func<float, float, Color32> pixel)
    {
        var picture = new Texture2D(Size, Size) { name = name };
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                picture.SetPixel(x, y, pixel((x + 0.5f) / Size, (y + 0.5f) / Size));
            }
        }

        picture.Apply();
        return picture;
    }
}
