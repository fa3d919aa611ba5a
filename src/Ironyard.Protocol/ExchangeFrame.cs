namespace Ironyard.Protocol;

/// <summary>The exchange's packet frame: what one message, a block-list string included, may carry.</summary>
public static class ExchangeFrame
{
    /// <summary>Largest block-list string (or other single text) one message may carry, in UTF-8 bytes.</summary>
    public const int MaxPayloadBytes = 64 * 1024;

    /// <summary>
    /// Largest length prefix a reader accepts: a full block-list string plus the message's other fields fits
    /// with room to spare. A longer prefix marks the stream as broken.
    /// </summary>
    public const int MaxFrameBytes = 256 * 1024;
}
