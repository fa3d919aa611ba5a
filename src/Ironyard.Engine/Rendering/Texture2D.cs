namespace Ironyard.Engine.Rendering;

/// <summary>
/// A CPU-side RGBA image, top row first. The backend uploads it on first use and again whenever
/// <see cref="version"/> changes.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
        pixels = new Color32[width * height];
    }

    public string name { get; set; } = "";

    public int width { get; }

    public int height { get; }

    public Color32[] pixels { get; }

    /// <summary>Drawn from smaller copies when far away, so tiled ground does not shimmer into noise.</summary>
    public bool mipmaps { get; init; }

    public int version { get; private set; }

    /// <summary>The backend's upload of this texture, if any (the engine never looks inside).</summary>
    public object? NativeHandle { get; set; }

    public Color32 GetPixel(int x, int y) => pixels[y * width + x];

    public void SetPixel(int x, int y, Color32 c) => pixels[y * width + x] = c;

    public void Fill(Color32 c) => Array.Fill(pixels, c);

    /// <summary>Marks the pixels changed so the next draw re-uploads them.</summary>
    public void Apply() => version++;

    /// <summary>The pixels as a PNG file.</summary>
    public byte[] EncodeToPNG() => PngCodec.Encode(this);
}
