using System.Buffers.Binary;

namespace Ironyard.Protocol;

/// <summary>
/// Reassembles frames from a byte stream that arrives in arbitrary chunks. Each whole frame body (id and
/// fields, without the length prefix) comes out once, in order. A length of 0 or less discards everything
/// buffered, as the game's client does; a length over <see cref="ExchangeFrame.MaxFrameBytes"/> breaks the
/// stream for good, and the owner closes the connection. Holds at most one frame plus one chunk.
/// </summary>
public sealed class FrameReader
{
    private const int PrefixBytes = 4;

    private const int InitialBytes = 4096;
    private const int ShrinkAbove = 64 * 1024;

    private byte[] pending = new byte[InitialBytes];
    private int pendingCount;

    /// <summary>Set once a length prefix over the limit was seen; nothing more is read after that.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>Bytes held back waiting for the rest of a frame.</summary>
    public int Buffered => pendingCount;

    /// <summary>
    /// Appends a chunk and adds every frame it completes to <paramref name="frames"/>.
    /// Returns false when the stream is broken.
    /// </summary>
    public bool Append(ReadOnlySpan<byte> chunk, ICollection<byte[]> frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        if (IsBroken)
        {
            return false;
        }

        Keep(chunk);
        var start = 0;
        while (pendingCount - start >= PrefixBytes)
        {
            var length = BinaryPrimitives.ReadInt32LittleEndian(pending.AsSpan(start, PrefixBytes));
            if (length <= 0)
            {
                // The rest of this read goes with it: framing restarts with the next read.
                pendingCount = 0;
                return true;
            }

            if (length > ExchangeFrame.MaxFrameBytes)
            {
                IsBroken = true;
                pendingCount = 0;
                pending = [];
                return false;
            }

            if (pendingCount - start - PrefixBytes < length)
            {
                break;
            }

            frames.Add(pending.AsSpan(start + PrefixBytes, length).ToArray());
            start += PrefixBytes + length;
        }

        // The unconsumed start of the next frame moves to the front.
        pending.AsSpan(start, pendingCount - start).CopyTo(pending);
        pendingCount -= start;
        if (pending.Length > ShrinkAbove && pendingCount <= InitialBytes)
        {
            // One big frame must not keep its buffer for the life of the connection.
            Array.Resize(ref pending, InitialBytes);
        }

        return true;
    }

    private void Keep(ReadOnlySpan<byte> chunk)
    {
        if (pending.Length - pendingCount < chunk.Length)
        {
            Array.Resize(ref pending, Math.Max(pending.Length * 2, pendingCount + chunk.Length));
        }

        chunk.CopyTo(pending.AsSpan(pendingCount));
        pendingCount += chunk.Length;
    }
}
