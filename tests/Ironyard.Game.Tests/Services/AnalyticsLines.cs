using System.Text.Json;

namespace Ironyard.Game.Tests.Services;

/// <summary>Reads the analytics file back: one (event, parameter, value) per line.</summary>
public static class AnalyticsLines
{
    public static List<(string Time, string Event, string Parameter, long Value)> Read(string path)
    {
        if (!File.Exists(path))
        {
            return [];
        }

        return [.. File.ReadAllLines(path).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            var p = root.GetProperty("params").EnumerateObject().Single();
            return (root.GetProperty("time").GetString()!, root.GetProperty("event").GetString()!, p.Name, p.Value.GetInt64());
        })];
    }

    /// <summary>The lines other than the level start and end that every battle writes.</summary>
    public static List<(string Event, string Parameter, long Value)> Rewards(string path) =>
        [.. Read(path).Where(l => !l.Event.StartsWith("level_", StringComparison.Ordinal)).Select(l => (l.Event, l.Parameter, l.Value))];
}
