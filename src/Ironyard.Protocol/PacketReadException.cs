namespace Ironyard.Protocol;

/// <summary>A read past what a packet holds; the text names the type that could not be read.</summary>
public sealed class PacketReadException : Exception
{
    public PacketReadException(string message)
        : base(message)
    {
    }

    public PacketReadException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public PacketReadException()
    {
    }

    internal static PacketReadException Of(string type) => new($"Could not read value of type '{type}'!");
}
