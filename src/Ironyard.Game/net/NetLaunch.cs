namespace Ironyard.Game.Net;

/// <summary>
/// How the battle map's session starts in this world: as the dedicated server (on a given port, or the one
/// its console names) or as a client joining an address. Set before the map loads.
/// </summary>
public sealed record NetLaunch(bool Server, string Address, ushort? Port)
{
    public const string HostKey = "online.host";
    public const string PortKey = "online.port";
    public const ushort DefaultClientPort = 23;

    private static readonly WorldLocal<NetLaunch?> Pending = new();

    public static NetLaunch? Current
    {
        get => Pending.ValueOrInitial;
        set => Pending.Value = value;
    }

    /// <summary>A client to the server that the settings name (loopback and port 23 unless configured).</summary>
    public static NetLaunch FromSettings()
    {
        var port = GameConfig.GetInt(PortKey, DefaultClientPort);
        return new NetLaunch(false, GameConfig.GetString(HostKey, "127.0.0.1"), port is >= 1 and <= 65535 ? (ushort)port : DefaultClientPort);
    }

    /// <summary>"HOST:PORT" as given on a command line; null with <paramref name="problem"/> when it is not one.</summary>
    public static NetLaunch? ParseJoin(string text, out string? problem)
    {
        var colon = text.LastIndexOf(':');
        var host = colon > 0 ? text[..colon].Trim('[', ']') : "";
        if (host.Length is 0 or > 253 || host.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))
            || !ushort.TryParse(text[(colon + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var port) || port == 0)
        {
            problem = $"--join takes HOST:PORT (a port from 1 to 65535), not '{text}'";
            return null;
        }

        problem = null;
        return new NetLaunch(false, host, port);
    }
}
