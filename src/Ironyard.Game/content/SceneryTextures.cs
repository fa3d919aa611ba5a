using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Content;

/// <summary>
/// The battlefields' surfaces, painted from noise once per process: every scene and every world share the
/// same pixels, and the same seeds give the same pictures on every machine. The tiling ones wrap at their
/// edges, so a ground of any size shows no seams.
/// </summary>
public static class SceneryTextures
{
    public const int Size = 128;

    private static readonly Lazy<Texture2D> grass = new(() => Tiling("Grass", 11, new Color(0.3f, 0.4f, 0.22f), new Color(0.47f, 0.54f, 0.31f), 0.4f, blades: true));
    private static readonly Lazy<Texture2D> dirt = new(() => Tiling("Dirt", 23, new Color(0.42f, 0.34f, 0.25f), new Color(0.62f, 0.53f, 0.4f), 0.5f, pebbles: true));
    private static readonly Lazy<Texture2D> concrete = new(() => Tiling("Concrete", 37, new Color(0.5f, 0.5f, 0.49f), new Color(0.68f, 0.67f, 0.64f), 0.25f, slabs: true));
    private static readonly Lazy<Texture2D> rock = new(() => Tiling("Rock", 41, new Color(0.36f, 0.35f, 0.33f), new Color(0.6f, 0.58f, 0.54f), 0.7f));
    private static readonly Lazy<Texture2D> planks = new(() => PaintPlanks());
    private static readonly Lazy<Texture2D> rust = new(() => Tiling("Rust", 53, new Color(0.3f, 0.17f, 0.1f), new Color(0.62f, 0.38f, 0.2f), 0.8f));
    private static readonly Lazy<Texture2D> scorch = new(() => Disc("Scorch", 61, 0.92f, 0.25f, jagged: 0.22f));
    private static readonly Lazy<Texture2D> blob = new(() => Disc("Blob", 0, 0.9f, 0.4f, jagged: 0f));

    public static Texture2D Grass => grass.Value;

    public static Texture2D Dirt => dirt.Value;

    public static Texture2D Concrete => concrete.Value;

    public static Texture2D Rock => rock.Value;

    public static Texture2D Planks => planks.Value;

    public static Texture2D Rust => rust.Value;

    /// <summary>A charred blot, black in the middle and frayed at the rim; white, so a material tints it.</summary>
    public static Texture2D Scorch => scorch.Value;

    /// <summary>A soft round shadow that fades to nothing at its rim.</summary>
    public static Texture2D Blob => blob.Value;

    /// <summary>
    /// Two octaves of wrapping value noise between <paramref name="dark"/> and <paramref name="light"/>, with
    /// optional detail: grass blades, pebbles, or the joints of cast slabs.
    /// </summary>
    public static Texture2D Tiling(string name, int seed, Color dark, Color light, float contrast, bool blades = false, bool pebbles = false, bool slabs = false)
    {
        var texture = new Texture2D(Size, Size) { name = name, mipmaps = true };
        var speck = new System.Random(seed);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var n = 0.55f * Noise(seed, x, y, 16) + 0.3f * Noise(seed + 1, x, y, 8) + 0.15f * Noise(seed + 2, x, y, 4);
                var t = Math.Clamp(0.5f + (n - 0.5f) * (1f + contrast * 2f), 0f, 1f);
                texture.SetPixel(x, y, ToPixel(Color.Lerp(dark, light, t)));
            }
        }

        if (blades)
        {
            for (var i = 0; i < Size * Size / 6; i++)
            {
                Shade(texture, speck.Next(Size), speck.Next(Size), speck.Next(2) == 0 ? 0.84f : 1.12f);
            }
        }

        if (pebbles)
        {
            for (var i = 0; i < 70; i++)
            {
                var (cx, cy, r) = (speck.Next(Size), speck.Next(Size), 1 + speck.Next(2));
                var f = speck.Next(2) == 0 ? 0.85f : 1.12f;
                for (var dy = -r; dy <= r; dy++)
                {
                    for (var dx = -r; dx <= r; dx++)
                    {
                        if (dx * dx + dy * dy <= r * r)
                        {
                            Shade(texture, cx + dx, cy + dy, f);
                        }
                    }
                }
            }
        }

        if (slabs)
        {
            // Joints every half picture, so a slab is half a tile wide.
            for (var i = 0; i < Size; i++)
            {
                foreach (var line in new[] { 0, Size / 2 })
                {
                    Shade(texture, line, i, 0.7f);
                    Shade(texture, i, line, 0.7f);
                }
            }
        }

        texture.Apply();
        return texture;
    }

    private static Texture2D PaintPlanks()
    {
        var texture = new Texture2D(Size, Size) { name = "Planks", mipmaps = true };
        var dark = new Color(0.36f, 0.24f, 0.13f);
        var light = new Color(0.66f, 0.5f, 0.3f);
        for (var y = 0; y < Size; y++)
        {
            var board = y / (Size / 4);
            for (var x = 0; x < Size; x++)
            {
                // Grain runs along x; each board gets its own shade; a dark gap between boards and a frame.
                var grain = Noise(71 + board, x, y * 8, 32) * 0.6f + Noise(90, x, y, 8) * 0.4f;
                var t = Math.Clamp(0.25f + grain * 0.6f + board % 2 * 0.1f, 0f, 1f);
                var c = Color.Lerp(dark, light, t);
                var edge = y % (Size / 4) < 2 || x < 4 || x >= Size - 4;
                texture.SetPixel(x, y, ToPixel(edge ? c * 0.55f : c));
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>White with alpha falling from <paramref name="core"/> at the centre to nothing at the rim.</summary>
    private static Texture2D Disc(string name, int seed, float core, float softness, float jagged)
    {
        var texture = new Texture2D(Size / 2, Size / 2) { name = name };
        var half = texture.width / 2f;
        for (var y = 0; y < texture.height; y++)
        {
            for (var x = 0; x < texture.width; x++)
            {
                var (dx, dy) = ((x + 0.5f - half) / half, (y + 0.5f - half) / half);
                var r = MathF.Sqrt(dx * dx + dy * dy);
                if (jagged > 0f)
                {
                    r += (Noise(seed, x, y, 8) - 0.5f) * jagged;
                }

                var a = core * Math.Clamp((1f - r) / softness, 0f, 1f);
                texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255f)));
            }
        }

        texture.Apply();
        return texture;
    }

    private static void Shade(Texture2D texture, int x, int y, float factor)
    {
        var (px, py) = ((x % Size + Size) % Size, (y % Size + Size) % Size);
        var p = texture.GetPixel(px, py);
        texture.SetPixel(px, py, new Color32(Scale(p.r, factor), Scale(p.g, factor), Scale(p.b, factor), p.a));
    }

    private static byte Scale(byte v, float factor) => (byte)Math.Clamp((int)(v * factor), 0, 255);

    private static Color32 ToPixel(Color c) => new((byte)(Math.Clamp(c.r, 0f, 1f) * 255f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255f), (byte)(Math.Clamp(c.b, 0f, 1f) * 255f));

    /// <summary>Smoothed value noise on a lattice of <paramref name="cell"/> pixels that wraps at <see cref="Size"/>.</summary>
    private static float Noise(int seed, int x, int y, int cell)
    {
        var period = Math.Max(1, Size / cell);
        var (fx, fy) = ((float)x / cell, (float)y / cell);
        var (x0, y0) = ((int)MathF.Floor(fx), (int)MathF.Floor(fy));
        var (tx, ty) = (Smooth(fx - x0), Smooth(fy - y0));
        var a = Lattice(seed, x0, y0, period);
        var b = Lattice(seed, x0 + 1, y0, period);
        var c = Lattice(seed, x0, y0 + 1, period);
        var d = Lattice(seed, x0 + 1, y0 + 1, period);
        return float.Lerp(float.Lerp(a, b, tx), float.Lerp(c, d, tx), ty);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lattice(int seed, int x, int y, int period)
    {
        var h = (uint)(((x % period + period) % period) * 73856093) ^ (uint)(((y % period + period) % period) * 19349663) ^ (uint)(seed * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }
}
