namespace Ironyard.Engine.Raylib;

/// <summary>The machine has nowhere to show a window (a server, or a session without a display).</summary>
public sealed class NoDisplayException(string message) : Exception(message);
