/*
 * Checks that FrameReader cuts a byte stream into frame bodies however the reads happen to be
 * divided. Append takes the next read, adds the bodies it completes to the caller's list and keeps
 * the remainder, whose size Buffered gives, for the following call. A bad length has two outcomes:
 * zero or below drops the buffered bytes and framing goes on, while one over the limit breaks the
 * reader for good and Append returns false.
 */
using Ironyard.Protocol;

namespace Ironyard.Services.Tests.Protocol;

public sealed class FrameReaderTests
{
    /// <summary>
    /// Bodies of 8, 11 and 4 bytes. With a four-byte prefix each they make a stream of 35 bytes.
    /// </summary>
    private static readonly byte[][] Bodies =
    [
        [1, 0, 0, 0, 7, 0, 0, 0],
        [2, 0, 0, 0, 3, 0, 0, 0, 0x61, 0x62, 0x63],
        [4, 0, 0, 0],
    ];

    /// <summary>
    /// The prefix holds the length of the body alone, without its own four bytes.
    /// </summary>
    private static byte[] Stream(params byte[][] bodies) =>
        bodies.SelectMany(b => BitConverter.GetBytes(b.Length).Concat(b)).ToArray();

    [Fact]
    public void Three_frames_split_at_every_pair_of_offsets_come_out_once_in_order()
    {
        var stream = Stream(Bodies);
        // Both offsets run from 0 to the full length, so the splits include ones inside a prefix
        // or a body as well as empty reads.
        for (var first = 0; first <= stream.Length; first++)
        {
            for (var second = first; second <= stream.Length; second++)
            {
                var reader = new FrameReader();
                var frames = new List<byte[]>();
                reader.Append(stream.AsSpan(0, first), frames);
                reader.Append(stream.AsSpan(first, second - first), frames);
                reader.Append(stream.AsSpan(second), frames);

                Assert.Equal(Bodies, frames);
                Assert.Equal(0, reader.Buffered);
            }
        }
    }

    [Fact]
    public void A_stream_fed_byte_by_byte_delivers_each_frame_once()
    {
        var reader = new FrameReader();
        var frames = new List<byte[]>();
        foreach (var b in Stream(Bodies))
        {
            Assert.True(reader.Append([b], frames));
        }

        Assert.Equal(Bodies, frames);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_non_positive_length_discards_what_is_buffered_and_framing_restarts(int length)
    {
        var reader = new FrameReader();
        var frames = new List<byte[]>();
        // One read holds a sound frame, the bad prefix and another sound frame, so the test shows
        // what is lost on each side of the prefix.
        var read = Stream(Bodies[0]).Concat(BitConverter.GetBytes(length)).Concat(Stream(Bodies[1])).ToArray();

        Assert.True(reader.Append(read, frames));
        Assert.Equal(0, reader.Buffered);
        Assert.True(reader.Append(Stream(Bodies[2]), frames));

        // The frame before the bad prefix was whole; the one after it in the same read is gone.
        Assert.Equal([Bodies[0], Bodies[2]], frames);
    }

    [Theory]
    [InlineData(ExchangeFrame.MaxFrameBytes + 1)]
    [InlineData(int.MaxValue)]
    public void A_length_over_the_limit_breaks_the_stream(int length)
    {
        var reader = new FrameReader();
        var frames = new List<byte[]>();

        Assert.False(reader.Append(BitConverter.GetBytes(length), frames));
        // The reader does not recover: a sound frame sent afterwards is refused as well.
        Assert.False(reader.Append(Stream(Bodies[0]), frames));

        Assert.True(reader.IsBroken);
        Assert.Empty(frames);
    }

    [Fact]
    public void A_frame_at_the_limit_is_delivered()
    {
        var body = new byte[ExchangeFrame.MaxFrameBytes];
        // Marks the last byte, so the check below would notice a body that lost its end.
        body[^1] = 9;
        var reader = new FrameReader();
        var frames = new List<byte[]>();

        foreach (var chunk in Stream(body).Chunk(4096))
        {
            reader.Append(chunk, frames);
        }

        Assert.Equal(9, Assert.Single(frames)[^1]);
        Assert.False(reader.IsBroken);
    }
}
