namespace Ironyard.Engine.Networking;

/// <summary>A message broke the wire format or a bound; the message (never the frame) is dropped.</summary>
public sealed class NetworkFormatException(string message) : Exception(message);
