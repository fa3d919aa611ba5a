namespace Ironyard.Protocol;

/// <summary>The exchange's packet frame: what one message, a block-list string included, may carry.</summary>
public static class ExchangeFrame
{
    /// <summary>Largest payload of one frame, in bytes (UTF-8 for text).</summary>
    public const int MaxPayloadBytes = 64 * 1024;
}
