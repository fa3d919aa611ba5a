using System.Globalization;
using System.Text;

namespace Ironyard.Backend;

/// <summary>
/// The list the game's server picker reads: entries "name|address|port|players|max|version|time" each ended by
/// "~". Nothing is escaped there, so the stored names never hold either separator (the report refuses them).
/// </summary>
public static class ServerListText
{
    public static string Format(IEnumerable<ServerEntry> servers)
    {
        ArgumentNullException.ThrowIfNull(servers);
        var text = new StringBuilder();
        foreach (var s in servers)
        {
            text.Append(CultureInfo.InvariantCulture,
                $"{s.Name}|{s.Address}|{s.Port}|{s.Players}|{s.MaxPlayers}|{s.Version}|{s.Seen.UtcDateTime:yyyy-MM-dd HH:mm:ss}~");
        }

        return text.ToString();
    }
}
