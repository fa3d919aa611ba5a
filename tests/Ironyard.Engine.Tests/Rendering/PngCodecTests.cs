/*
 * Checks the PNG codec on its own output, on files as other programs write them, and on damaged or
 * oversized ones. Good files come from EncodeToPNG or from TestPng, which filters and packs the
 * rows itself; broken ones are made by patching a good file or by Flat, which declares a huge
 * picture in few bytes. Reading must either give back the exact pixels or fail with a message, and
 * the refusal tests also measure how much memory the attempt took. The helpers write no valid
 * checksums, so these tests rely on a reader that does not verify them.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Ironyard.Engine.Rendering;

namespace Ironyard.Engine.Tests.Rendering;

public sealed class PngCodecTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(37, 23)]
    [InlineData(256, 3)]
    public void EncodedPixelsDecodeUnchanged(int width, int height)
    {
        // A seed made from the size gives the same noise in every run, so a failure can be
        // repeated.
        var random = new Random(width * 31 + height);
        var texture = new Texture2D(width, height);
        for (var i = 0; i < texture.pixels.Length; i++)
        {
            // Gradients with noise: every row filter gets something to do.
            var x = i % width;
            var y = i / width;
            // The casts wrap, so red falls from 252 to 3 between x = 36 and x = 37. Alpha does not
            // wrap, because x is at most 255.
            texture.pixels[i] = new Color32((byte)(x * 7), (byte)(y * 5 + random.Next(3)), (byte)random.Next(256), (byte)(255 - x));
        }

        var file = texture.EncodeToPNG();

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, file[..8]);
        var back = PngCodec.Decode(file);
        Assert.Equal((width, height), (back.width, back.height));
        Assert.Equal(texture.pixels, back.pixels);
    }

    /// <summary>
    /// The colour types are 0 for grey, 2 for RGB, 3 for palette and 6 for RGBA. Palette pictures
    /// are also tried at less than a byte per pixel.
    /// </summary>
    [Theory]
    [InlineData(2, 8)]
    [InlineData(6, 8)]
    [InlineData(0, 8)]
    [InlineData(2, 16)]
    [InlineData(3, 8)]
    [InlineData(3, 4)]
    [InlineData(3, 1)]
    public void ForeignKindsOfPngAreRead(int colorType, int bitDepth)
    {
        // 5×5 so that every row filter (0..4) is used once.
        const int size = 5;
        var expected = new Color32[size * size];
        // The second entry is partly transparent, so a reader that ignored the palette's separate
        // alpha values would fail.
        var palette = new[] { new Color32(200, 30, 40), new Color32(10, 220, 90, 128) };
        var samples = new List<byte[]>();
        for (var y = 0; y < size; y++)
        {
            var row = new List<byte>();
            var bits = new List<int>();
            for (var x = 0; x < size; x++)
            {
                // At most 4 × 50 + 4 × 3 = 212, so the value fits a byte and differs from one
                // pixel to the next.
                var v = (byte)(x * 50 + y * 3);
                switch (colorType)
                {
                    case 0:
                        expected[y * size + x] = new Color32(v, v, v);
                        row.Add(v);
                        break;
                    case 2 or 6:
                        var a = colorType == 6 ? (byte)(255 - v) : (byte)255;
                        expected[y * size + x] = new Color32(v, (byte)(255 - v), (byte)(v / 2), a);
                        foreach (var c in colorType == 6 ? new[] { v, (byte)(255 - v), (byte)(v / 2), a } : new[] { v, (byte)(255 - v), (byte)(v / 2) })
                        {
                            row.Add(c);
                            if (bitDepth == 16)
                            {
                                // A 16-bit sample stores its high byte first. The expected colour
                                // holds just that byte, so the decoder has to drop this low one.
                                row.Add(0x5A);
                            }
                        }

                        break;
                    default:
                        // A chequerboard of entries 0 and 1, the only indices that still fit at
                        // one bit per pixel.
                        var index = (x + y) % 2;
                        expected[y * size + x] = palette[index];
                        bits.Add(index);
                        break;
                }
            }

            if (colorType == 3)
            {
                // Palette indices are collected for the whole row first, since several of them may
                // share a byte.
                row.AddRange(Pack(bits, bitDepth));
            }

            samples.Add(row.ToArray());
        }

        var file = TestPng.Write(size, size, colorType, bitDepth, samples, colorType == 3 ? palette : null);

        Assert.True(PngCodec.TryDecode(file, out var texture, out var error), error);
        Assert.Equal(expected, texture.pixels);
    }

    [Theory]
    [InlineData("not a png")]
    [InlineData("truncated")]
    [InlineData("interlaced")]
    [InlineData("bad filter")]
    public void UnreadableFilesAreRefusedWithoutThrowing(string damage)
    {
        var good = new Texture2D(4, 4).EncodeToPNG();
        // The truncated file loses the 12 bytes of the end chunk and 8 more before it. Filter 9
        // lies outside the range 0 to 4 that PNG defines.
        var file = damage switch
        {
            "not a png" => Encoding.ASCII.GetBytes("GIF89a, certainly not what you asked for"),
            "truncated" => good[..(good.Length - 20)],
            "interlaced" => TestPng.Write(1, 1, 2, 8, [[1, 2, 3]], null, interlace: 1),
            _ => TestPng.Write(1, 1, 2, 8, [[1, 2, 3]], null, filterOverride: 9),
        };

        Assert.False(PngCodec.TryDecode(file, out _, out var error));
        Assert.NotEmpty(error);
        // Decode reports the same refusal as an exception, so both entry points are held to the
        // same verdict.
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(file));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("bad signature")]
    [InlineData("cut inside the header")]
    [InlineData("no end chunk")]
    [InlineData("no image data")]
    [InlineData("zero width")]
    [InlineData("zero height")]
    [InlineData("100000×100000")]
    [InlineData("16384×8192 with every row present")]
    [InlineData("width past int")]
    [InlineData("unknown colour type")]
    [InlineData("rgb of 4 bits")]
    [InlineData("chunk longer than the file")]
    [InlineData("header not first")]
    [InlineData("data before the palette")]
    public void HostileFilesAreRefusedBeforeAnythingIsAllocatedByThem(string damage)
    {
        var good = new Texture2D(4, 4).EncodeToPNG();
        // The search finds the chunk's type, and the length field sits four bytes before it, so
        // this is where the chunk begins.
        var idat = good.AsSpan().IndexOf("IDAT"u8) - 4;
        // The offsets follow the PNG layout: 8 signature bytes, 4 of length and 4 of type put the
        // width at 16, the height at 20, the bit depth at 24 and the colour type at 25. The last
        // 12 bytes are the empty end chunk, so moving or dropping them leaves the other chunks
        // whole.
        var file = damage switch
        {
            "empty" => [],
            "garbage" => Garbage(300),
            "bad signature" => Patched(good, 1, 'Q'),
            "cut inside the header" => good[..20],
            "no end chunk" => good[..^12],
            "no image data" => [.. good[..idat], .. good[^12..]],
            "zero width" => Size(good, 0, 4),
            "zero height" => Size(good, 4, 0),
            "100000×100000" => Size(good, 100_000, 100_000),
            "16384×8192 with every row present" => Flat(16384, 8192),
            "width past int" => Size(good, uint.MaxValue, 1),
            "unknown colour type" => Patched(good, 25, 5),
            "rgb of 4 bits" => Patched(Patched(good, 24, 4), 25, 2),
            "chunk longer than the file" => Length(good, idat, 0x7FFF_FFF0),
            "header not first" => [.. good[..8], .. good[^12..], .. good[8..]],
            _ => TestPng.Write(2, 1, 3, 8, [[0, 1]], [new Color32(1, 2, 3), new Color32(4, 5, 6)], paletteAfterData: true),
        };

        // Read directly around the decode, so the memory used to build the test file does not
        // count. The counter covers the current thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var read = PngCodec.TryDecode(file, out var texture, out var error);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(read);
        Assert.Null(texture);
        Assert.NotEmpty(error);
        // The limit is 1 MiB, while the pixels of a 16384×8192 picture would take 512 MiB; a
        // decoder that allocated first and checked later could not stay below it.
        Assert.True(allocated < 1 << 20, $"refusing a {file.Length}-byte file allocated {allocated} bytes");
    }

    /// <summary>
    /// The cap is inclusive: 300 × 300 is exactly 90,000 and passes, while one more row makes
    /// 90,300 and is refused. A cap of zero refuses even the smallest picture.
    /// </summary>
    [Theory]
    [InlineData(300, 300, 90_000, false)]
    [InlineData(300, 301, 90_000, true)]
    [InlineData(8192, 8192, 1 << 20, true)] // a few kilobytes that would decode to a quarter of a gigabyte
    [InlineData(16384, 8192, long.MaxValue, true)] // a cap never lifts the codec's own limit
    [InlineData(2, 2, 0, true)]
    public void ACallerCapsThePixelsAPictureMayClaim(int width, int height, long maxPixels, bool refused)
    {
        var file = Flat(width, height);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var read = PngCodec.TryDecode(file, maxPixels, out var texture, out var error);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(!refused, read);
        Assert.Equal<(int, int)?>(refused ? null : (width, height), texture is null ? null : (texture.width, texture.height));
        if (refused)
        {
            // The message must name the size the header claimed, so that a caller can tell the
            // user why the picture was turned down.
            Assert.Contains($"{width}×{height}", error);
            Assert.True(allocated < 1 << 20, $"refusing a {file.Length}-byte file allocated {allocated} bytes");
        }
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(1000, false)]
    [InlineData(1 << 20, true)]
    public void ImageDataIsMeasuredAgainstTheRowsItsHeaderPromises(int extraBytes, bool refused)
    {
        // One RGBA pixel; its single row runs short, carries a few stray bytes, or inflates far past itself.
        var row = new byte[4 + extraBytes];
        // Only the bytes of the one pixel are set, and the surplus stays zero; Math.Min keeps the
        // slice inside the short row.
        row.AsSpan(0, Math.Min(4, row.Length)).Fill(200);
        var file = TestPng.Write(1, 1, 6, 8, [row], null);

        Assert.Equal(!refused, PngCodec.TryDecode(file, out var texture, out var error));
        Assert.Equal(refused, error.Length > 0);
        Assert.Equal(refused ? null : new Color32(200, 200, 200, 200), texture?.pixels[0]);
    }

    [Theory]
    [InlineData("flat")]
    [InlineData("noise")]
    public void OurScreenSizedPicturesReadBackWhateverTheyPackTo(string pattern)
    {
        // A flat picture packs a thousandfold and must not pass for a deflate bomb; noise hardly packs at all.
        var random = new Random(7);
        // Unpacked, the picture is 1280 × 720 × 4 = 3,686,400 bytes, enough for the flat and the
        // noisy pattern to pack to very different sizes.
        var texture = new Texture2D(1280, 720);
        for (var i = 0; i < texture.pixels.Length; i++)
        {
            texture.pixels[i] = pattern == "flat" ? new Color32(30, 90, 160) : new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        }

        Assert.True(PngCodec.TryDecode(texture.EncodeToPNG(), out var back, out var error), error);
        Assert.Equal((1280, 720), (back.width, back.height));
        Assert.Equal(texture.pixels, back.pixels);
    }

    /// <summary>A black RGBA picture of any size: it packs a thousandfold, so the file stays small.</summary>
    private static byte[] Flat(int width, int height)
    {
        // The first 33 bytes are the signature (8) and the whole header chunk (4 + 4 + 13 + 4).
        // Taking them from a real encoding keeps its colour type and depth, which must be 8-bit
        // RGBA to match the rows below.
        var header = Size(new Texture2D(1, 1).EncodeToPNG()[..33], (uint)width, (uint)height);
        using var packed = new MemoryStream();
        // The inner block has to end before the packed bytes are read, because closing the
        // ZLibStream writes the last of the data. Leaving the memory stream open keeps its length
        // readable.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            // One filter byte of 0 and four zero bytes per pixel. The same array is written for
            // each row, so the picture never exists in memory as a whole.
            var row = new byte[1 + width * 4];
            for (var y = 0; y < height; y++)
            {
                z.Write(row);
            }
        }

        using var file = new MemoryStream();
        file.Write(header);
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, (int)packed.Length);
        file.Write(length);
        file.Write("IDAT"u8);
        file.Write(packed.ToArray());
        // Four zero bytes stand where the checksum belongs.
        file.Write(new byte[4]);
        file.Write([0, 0, 0, 0, .. "IEND"u8, 0, 0, 0, 0]);
        return file.ToArray();
    }

    private static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        // Seeded with the length, so the noise is the same in every run.
        new Random(length).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Changes one byte in a copy and leaves the input intact, so calls can be nested to change two
    /// fields.
    /// </summary>
    private static byte[] Patched(byte[] file, int at, int value)
    {
        var copy = file.ToArray();
        copy[at] = (byte)value;
        return copy;
    }

    /// <summary>
    /// Overwrites width and height in the header but not its checksum. Unsigned values allow a
    /// width above int.MaxValue.
    /// </summary>
    private static byte[] Size(byte[] file, uint width, uint height)
    {
        var copy = file.ToArray();
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(20), height);
        return copy;
    }

    /// <summary>
    /// The offset must point at the chunk's length field, not at its type. The body keeps its real
    /// size, so the new length claims bytes that are not there.
    /// </summary>
    private static byte[] Length(byte[] file, int chunk, uint length)
    {
        var copy = file.ToArray();
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(chunk), length);
        return copy;
    }

    private static byte[] Pack(List<int> values, int bitDepth)
    {
        // Rounds up to whole bytes: five values of 4 bits make 20 bits, and (20 + 7) / 8 = 3.
        var bytes = new byte[(values.Count * bitDepth + 7) / 8];
        for (var i = 0; i < values.Count; i++)
        {
            var bit = i * bitDepth;
            // The first value goes into the highest bits, as PNG requires. At 1 bit the third
            // value is shifted by 8 - 1 - 2 = 5; at 4 bits the shifts alternate between 4 and 0.
            bytes[bit / 8] |= (byte)(values[i] << (8 - bitDepth - bit % 8));
        }

        return bytes;
    }

    /// <summary>Writes PNGs the way other programs do, with each row filter in turn.</summary>
    private static class TestPng
    {
        /// <summary>
        /// Takes rows of raw sample bytes, already packed but not yet filtered. There must be at
        /// least one row, and all need the same length, because each is predicted from the one
        /// above. The optional arguments produce the malformed variants.
        /// </summary>
        public static byte[] Write(int width, int height, int colorType, int bitDepth, List<byte[]> rows, Color32[]? palette, int interlace = 0, int? filterOverride = null, bool paletteAfterData = false)
        {
            using var file = new MemoryStream();
            file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
            // Bytes 10 and 11, the compression and filter methods, stay 0, the only value PNG
            // defines for them.
            var header = new byte[13];
            BinaryPrimitives.WriteInt32BigEndian(header, width);
            BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
            header[8] = (byte)bitDepth;
            header[9] = (byte)colorType;
            header[12] = (byte)interlace;
            Chunk(file, "IHDR", header);
            if (palette != null && !paletteAfterData)
            {
                Palette(file, palette);
            }

            var channels = colorType switch { 2 => 3, 6 => 4, _ => 1 };
            // The distance back to the matching byte of the pixel on the left: 3 channels of 16
            // bits give 6. For pixels smaller than a byte the division gives 0, and filters then
            // work with a distance of 1.
            var bpp = Math.Max(1, channels * bitDepth / 8);
            using var packed = new MemoryStream();
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            {
                // The first row has none above it, and PNG treats the missing one as zeros.
                var previous = new byte[rows[0].Length];
                for (var y = 0; y < rows.Count; y++)
                {
                    var row = rows[y];
                    var filter = filterOverride ?? y % 5;
                    z.WriteByte((byte)filter);
                    for (var i = 0; i < row.Length; i++)
                    {
                        // Neighbours are taken from the raw rows, because a decoder has already
                        // restored those bytes when it undoes the filter. Left of the first pixel
                        // they count as 0.
                        int left = i >= bpp ? row[i - bpp] : 0, up = previous[i], upLeft = i >= bpp ? previous[i - bpp] : 0;
                        var predicted = filter switch { 1 => left, 2 => up, 3 => (left + up) / 2, 4 => Paeth(left, up, upLeft), _ => 0 };
                        // The difference wraps modulo 256: a byte of 10 predicted as 250 is stored
                        // as 16, and the decoder's 250 + 16 wraps back to 10.
                        z.WriteByte((byte)(row[i] - predicted));
                    }

                    previous = row;
                }
            }

            Chunk(file, "IDAT", packed.ToArray());
            if (palette != null && paletteAfterData)
            {
                Palette(file, palette);
            }

            Chunk(file, "IEND", []);
            return file.ToArray();
        }

        /// <summary>
        /// Colours and alpha go into separate chunks in the same entry order, as a PNG palette
        /// holds no alpha of its own.
        /// </summary>
        private static void Palette(Stream file, Color32[] palette)
        {
            Chunk(file, "PLTE", palette.SelectMany(c => new[] { c.r, c.g, c.b }).ToArray());
            Chunk(file, "tRNS", palette.Select(c => c.a).ToArray());
        }

        /// <summary>
        /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        /// 12 the estimate is 18, the distances are 8, 2 and 6, and 20 is chosen. Another tie order
        /// would filter rows in a way that decoders undo wrongly.
        /// </summary>
        private static int Paeth(int a, int b, int c)
        {
            var p = a + b - c;
            int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }

        // Readers of ours do not check chunk checksums, so these carry none.
        private static void Chunk(Stream file, string type, byte[] body)
        {
            var length = new byte[4];
            // The length counts the body alone, without type and checksum, so an empty chunk still
            // takes 12 bytes.
            BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
            file.Write(length);
            file.Write(Encoding.ASCII.GetBytes(type));
            file.Write(body);
            file.Write(new byte[4]);
        }
    }
}
