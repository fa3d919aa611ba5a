/*
 * Turns each logged event into one JSON line and appends it to the file at the given path.
 * LogEvent encodes the line at once; while collection is off the line waits in memory, and
 * SetAnalyticsCollectionEnabled writes the waiting lines in one go when collection is turned on.
 * Both ways end in Append, which catches the expected file errors, so a caller gets no sign of a
 * failed write beyond one warning in the log. CheckAndFixDependenciesAsync belongs before the
 * first write, because appending creates a missing file but not its folder.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ironyard.Game.Services;

/// <summary>
/// The analytics service of this build: one JSON line per event appended to a file, e.g.
/// {"time":"2026-12-22T15:30:00.000Z","event":"reward_ads","params":{"Coins2x":1}}.
/// A file that cannot be written is reported once; the game never notices otherwise.
/// </summary>
public sealed class LocalAnalyticsFile(string path) : IAnalytics
{
    // Events kept while collection is off; a run that never enables it must not grow without end.
    private const int MaxPending = 1000;

    private readonly List<string> pending = [];
    private bool enabled;
    private bool failureReported;

    public string Path { get; } = path;

    public string LevelStartEvent => "level_start";

    public string LevelEndEvent => "level_end";

    public string LevelParameter => "level";

    public Task<bool> CheckAndFixDependenciesAsync()
    {
        // The class name is written in full because the Path property hides it here.
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        return Task.Run(() =>
        {
            try
            {
                // Null means the path is a root, which has no parent to create.
                if (folder != null)
                {
                    Directory.CreateDirectory(folder);
                }

                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        });
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        this.enabled = enabled;
        if (enabled && pending.Count > 0)
        {
            Append(pending);
            pending.Clear();
        }
    }

    public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        // Encoded before the check, so a line that has to wait keeps the time it was logged.
        var line = Encode(Clock.UtcNow, name, parameters);
        if (enabled)
        {
            Append([line]);
        }
        else if (pending.Count < MaxPending)
        {
            // Past the limit new events are dropped and the first 1000 stay.
            pending.Add(line);
        }
    }

    internal static string Encode(DateTime utc, string name, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(128);
        // Disposing the writer flushes it, so the buffer is complete only after this block.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            // The Z is literal text and nothing is converted, so the time passed in must already
            // be UTC.
            json.WriteString("time", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            json.WriteStartObject("params");
            foreach (var p in parameters)
            {
                json.WriteNumber(p.Name, p.Value);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private void Append(IEnumerable<string> lines)
    {
        try
        {
            File.AppendAllLines(Path, lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (!failureReported)
            {
                failureReported = true;
                Log.Warning($"Analytics: cannot write {Path} ({e.Message}); events are dropped.");
            }
        }
    }
}
