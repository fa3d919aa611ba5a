using System.Globalization;

namespace Ironyard.Game.Net;

/// <summary>The port a dedicated server asks for on its console.</summary>
public static class ServerPort
{
    public const string Prompt = "Enter [23, 24, 25] port:";

    /// <summary>The port in <paramref name="line"/>, or <paramref name="configured"/> with <paramref name="problem"/> saying why it was kept.</summary>
    public static ushort Read(string? line, ushort configured, out string? problem)
    {
        var text = line?.Trim() ?? "";
        if (ushort.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port))
        {
            problem = null;
            return port;
        }

        problem = $"\"{(text.Length > 16 ? text[..16] + "…" : text)}\" is not a port from 0 to 65535; keeping port {configured}";
        return configured;
    }
}
