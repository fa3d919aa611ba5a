using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Ironyard.Engine.Rendering;

/// <summary>
/// PNG files for our own pictures (slot pictures, screenshots) and downloaded banners. Writes RGBA8;
/// reads the non-interlaced kinds: grey, grey+alpha, RGB, RGBA (8 or 16 bits) and palette images.
/// </summary>
public static class PngCodec
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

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
        file.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        WriteChunk(file, "IHDR", header);

        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var stride = width * 4;
            var previous = new byte[stride];
            var row = new byte[stride];
            var candidate = new byte[stride];
            var best = new byte[stride + 1];
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var p = pixels[y * width + x];
                    row[x * 4] = p.r;
                    row[x * 4 + 1] = p.g;
                    row[x * 4 + 2] = p.b;
                    row[x * 4 + 3] = p.a;
                }

                // The usual heuristic: the filter whose output has the smallest sum of signed bytes packs best.
                var bestScore = long.MaxValue;
                for (byte filter = 0; filter <= 4; filter++)
                {
                    var score = 0L;
                    for (var i = 0; i < stride; i++)
                    {
                        var left = i >= 4 ? row[i - 4] : 0;
                        var up = previous[i];
                        var upLeft = i >= 4 ? previous[i - 4] : 0;
                        var predicted = filter switch
                        {
                            0 => 0,
                            1 => left,
                            2 => up,
                            3 => (left + up) >> 1,
                            _ => Paeth(left, up, upLeft),
                        };
                        var value = (byte)(row[i] - predicted);
                        candidate[i] = value;
                        score += Math.Abs((int)(sbyte)value);
                    }

                    if (score < bestScore)
                    {
                        bestScore = score;
                        best[0] = filter;
                        candidate.CopyTo(best, 1);
                    }
                }

                z.Write(best);
                (previous, row) = (row, previous);
            }
        }

        WriteChunk(file, "IDAT", packed.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    public static Texture2D Decode(byte[] data) =>
        TryDecode(data, out var texture, out var error) ? texture : throw new InvalidDataException($"Not a readable PNG: {error}.");

    /// <summary>Reads a PNG; on anything it cannot read it says why instead of throwing.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Texture2D? texture, out string error)
    {
        texture = null;
        try
        {
            return Read(data, out texture, out error);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or OverflowException or IndexOutOfRangeException)
        {
            error = e.Message;
            return false;
        }
    }

    private static bool Read(ReadOnlySpan<byte> data, out Texture2D? texture, out string error)
    {
        texture = null;
        if (data.Length < Signature.Length + 12 || !data[..Signature.Length].SequenceEqual(Signature))
        {
            error = "no PNG signature";
            return false;
        }

        int width = 0, height = 0, bitDepth = 0, colorType = -1;
        byte[] palette = [];
        byte[] paletteAlpha = [];
        using var compressed = new MemoryStream();
        var offset = Signature.Length;
        var ended = false;
        while (!ended && offset + 12 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data[offset..]);
            if (length < 0 || offset + 12 + length > data.Length)
            {
                error = "a chunk runs past the end";
                return false;
            }

            var type = Encoding.ASCII.GetString(data.Slice(offset + 4, 4));
            var body = data.Slice(offset + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    bitDepth = body[8];
                    colorType = body[9];
                    if (body[12] != 0)
                    {
                        error = "interlaced images are not supported";
                        return false;
                    }

                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    paletteAlpha = body.ToArray();
                    break;
                case "IDAT":
                    compressed.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }

            offset += 12 + length;
        }

        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        var depthOk = colorType switch { 0 or 3 => bitDepth is 1 or 2 or 4 or 8 || (colorType == 0 && bitDepth == 16), _ => bitDepth is 8 or 16 };
        if (width <= 0 || height <= 0 || channels == 0 || !depthOk || (long)width * height > 64L * 1024 * 1024)
        {
            error = $"unsupported header ({width}×{height}, colour type {colorType}, {bitDepth} bits)";
            return false;
        }

        var bitsPerPixel = channels * bitDepth;
        var stride = (width * bitsPerPixel + 7) / 8;
        var bpp = Math.Max(1, bitsPerPixel / 8);
        var raw = new byte[(long)(stride + 1) * height];
        compressed.Position = 0;
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            var read = 0;
            while (read < raw.Length)
            {
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0)
                {
                    error = "the image data ends early";
                    return false;
                }

                read += n;
            }
        }

        var result = new Texture2D(width, height);
        var previous = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var start = y * (stride + 1);
            var filter = raw[start];
            for (var i = 0; i < stride; i++)
            {
                var left = i >= bpp ? row[i - bpp] : 0;
                var up = previous[i];
                var upLeft = i >= bpp ? previous[i - bpp] : 0;
                var value = raw[start + 1 + i];
                row[i] = filter switch
                {
                    0 => value,
                    1 => (byte)(value + left),
                    2 => (byte)(value + up),
                    3 => (byte)(value + ((left + up) >> 1)),
                    4 => (byte)(value + Paeth(left, up, upLeft)),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                };
            }

            for (var x = 0; x < width; x++)
            {
                result.pixels[y * width + x] = Pixel(row, x, colorType, bitDepth, palette, paletteAlpha);
            }

            (previous, row) = (row, previous);
        }

        texture = result;
        error = "";
        return true;
    }

    private static Color32 Pixel(byte[] row, int x, int colorType, int bitDepth, byte[] palette, byte[] paletteAlpha)
    {
        if (bitDepth < 8)
        {
            var perByte = 8 / bitDepth;
            var shift = 8 - bitDepth * (x % perByte + 1);
            var sample = (row[x / perByte] >> shift) & ((1 << bitDepth) - 1);
            if (colorType == 3)
            {
                return FromPalette(sample, palette, paletteAlpha);
            }

            var grey = (byte)(sample * 255 / ((1 << bitDepth) - 1));
            return new Color32(grey, grey, grey);
        }

        // 16-bit samples keep their high byte.
        var size = bitDepth / 8;
        byte S(int channel, int channels) => row[(x * channels + channel) * size];
        return colorType switch
        {
            0 => new Color32(S(0, 1), S(0, 1), S(0, 1)),
            2 => new Color32(S(0, 3), S(1, 3), S(2, 3)),
            3 => FromPalette(row[x], palette, paletteAlpha),
            4 => new Color32(S(0, 2), S(0, 2), S(0, 2), S(1, 2)),
            _ => new Color32(S(0, 4), S(1, 4), S(2, 4), S(3, 4)),
        };
    }

    private static Color32 FromPalette(int index, byte[] palette, byte[] alpha)
    {
        if (index * 3 + 2 >= palette.Length)
        {
            throw new InvalidDataException($"palette index {index} out of range");
        }

        return new Color32(palette[index * 3], palette[index * 3 + 1], palette[index * 3 + 2], index < alpha.Length ? alpha[index] : (byte)255);
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream file, string type, byte[] body)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, body.Length);
        file.Write(four);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(body);
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        file.Write(four);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
