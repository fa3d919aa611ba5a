using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using System.Runtime.InteropServices;
using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Ironyard.Engine.Rendering;

/// <summary>
/// PNG files for our own pictures (slot pictures, screenshots) and downloaded banners. Writes RGBA8;
/// reads the non-interlaced kinds: grey, grey+alpha, RGB, RGBA (8 or 16 bits) and palette images.
/// </summary>
public static class PngCodec
{
    // 64 M pixels is a 256 MB texture: anything bigger is a damaged or hostile header, not a picture of ours.
    private const long MaxPixels = 64L * 1024 * 1024;

    // Room for a sloppy writer's stray bytes after the last row; far more than that is a deflate bomb.
    private const long SpareImageData = 64 * 1024;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(Texture2D texture) => Encode(texture.width, texture.height, texture.pixels);

    /// <summary>Encodes pixels given top row first.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != width * height)
        {
            throw new ArgumentException($"{width}×{height} needs {width * height} pixels, not {pixels.Length}.", nameof(pixels));
        }

        using var file = new MemoryStream();
        new ImageWriter().WritePng(MemoryMarshal.AsBytes(pixels).ToArray(), width, height, WriteComponents.RedGreenBlueAlpha, file);
        return file.ToArray();
    }

    public static Texture2D Decode(byte[] data) =>
        TryDecode(data, out var texture, out var error) ? texture : throw new InvalidDataException($"Not a readable PNG: {error}.");

    /// <summary>Reads a PNG; on anything it cannot read it says why instead of throwing.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, [NotNullWhen(true)] out Texture2D? texture, out string error) =>
        TryDecode(data, MaxPixels, out texture, out error);

    /// <summary>
    /// The same, refusing a header that claims more than <paramref name="maxPixels"/> (at most 64 M): a few kilobytes
    /// of well-packed rows can claim a picture whose decoding costs hundreds of megabytes.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, long maxPixels, [NotNullWhen(true)] out Texture2D? texture, out string error)
    {
        texture = null;
        if (CheckHeader(data, Math.Min(maxPixels, MaxPixels), out var width, out var height, out var rowData) is { } refusal)
        {
            error = refusal;
            return false;
        }

        try
        {
            var file = data.ToArray();
            if (CheckImageData(file, rowData) is { } damage)
            {
                error = damage;
                return false;
            }

            var image = ImageResult.FromMemory(file, ReadComponents.RedGreenBlueAlpha);
            if (image.Width != width || image.Height != height || image.Data.Length != width * height * 4)
            {
                error = $"decoded {image.Width}×{image.Height} from a {width}×{height} header";
                return false;
            }

            var result = new Texture2D(width, height);
            MemoryMarshal.Cast<byte, Color32>(image.Data).CopyTo(result.pixels);
            texture = result;
            error = "";
            return true;
        }
        catch (Exception e)
        {
            // The decoder reports damaged data with exceptions of its own choosing, some without a message; a bad file is never a crash.
            error = e.Message is { Length: > 0 } message ? message : "damaged image data";
            return false;
        }
    }

    /// <summary>Checks what the header promises before anything is allocated by it; null when it is a picture we read.</summary>
    private static string? CheckHeader(ReadOnlySpan<byte> data, long maxPixels, out int width, out int height, out long rowData)
    {
        (width, height, rowData) = (0, 0, 0);
        if (data.Length < Signature.Length + 25 || !data[..Signature.Length].SequenceEqual(Signature))
        {
            return "no PNG signature";
        }

        if (BinaryPrimitives.ReadUInt32BigEndian(data[8..]) != 13 || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return "the header chunk is not first";
        }

        var w = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
        int bitDepth = data[24], colorType = data[25];
        if (w == 0 || h == 0 || (ulong)w * h > (ulong)Math.Max(maxPixels, 0))
        {
            return $"a size of {w}×{h} pixels";
        }

        if (data[28] != 0)
        {
            return "interlaced images are not supported";
        }

        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        var depthOk = colorType switch { 0 or 3 => bitDepth is 1 or 2 or 4 or 8 || (colorType == 0 && bitDepth == 16), _ => bitDepth is 8 or 16 };
        if (channels == 0 || !depthOk)
        {
            return $"colour type {colorType} with {bitDepth} bits";
        }

        (width, height) = ((int)w, (int)h);
        rowData = h * (1 + ((long)w * channels * bitDepth + 7) / 8);
        return null;
    }

    /// <summary>
    /// The decoder inflates all the image data a file holds, so a few kilobytes behind a 1×1 header could cost
    /// gigabytes: the data is measured against the rows the header promises first. Null when it fits.
    /// </summary>
    private static string? CheckImageData(byte[] file, long rowData)
    {
        using var packed = new MemoryStream();
        var offset = Signature.Length;
        var ended = false;
        while (!ended)
        {
            if (offset > file.Length - 12)
            {
                return "the file ends before its last chunk";
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(offset));
            if (length > (uint)(file.Length - offset - 12))
            {
                return "a chunk runs past the end";
            }

            var type = file.AsSpan(offset + 4, 4);
            if (type.SequenceEqual("IDAT"u8))
            {
                packed.Write(file, offset + 8, (int)length);
            }

            ended = type.SequenceEqual("IEND"u8);
            offset += 12 + (int)length;
        }

        packed.Position = 0;
        using var z = new ZLibStream(packed, CompressionMode.Decompress);
        var scratch = new byte[64 * 1024];
        var total = 0L;
        int n;
        while ((n = z.Read(scratch)) > 0)
        {
            total += n;
            if (total > rowData + SpareImageData)
            {
                return "the image data holds far more than its rows";
            }
        }

        return total < rowData ? "the image data ends early" : null;
    }
}
