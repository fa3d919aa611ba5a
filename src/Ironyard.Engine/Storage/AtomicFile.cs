using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Ironyard.Engine.Core;

namespace Ironyard.Engine.Storage;

/// <summary>
/// Whole-file writes that a crash cannot cut in half: the bytes go to a temporary file beside the target,
/// are flushed to disk, and the temporary file is renamed over the target.
/// </summary>
public static partial class AtomicFile
{
    private const string TempPrefix = ".iy-";
    private const string TempSuffix = ".tmp";

    // A write in flight takes well under this; an older temporary file was left by a run that was killed.
    private static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(5);

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, Utf8NoBom.GetBytes(text));
    }

    /// <summary>Replaces the file at <paramref name="path"/>; IO errors propagate and leave the old file as it was.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(bytes);

        var target = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(target) ?? throw new IOException($"'{target}' has no parent folder.");
        Directory.CreateDirectory(dir);

        // Same folder as the target, so the rename never crosses file systems.
        // Short and fixed in length, so a target name near the file-system limit still has a temporary twin.
        var temp = Path.Combine(dir, TempPrefix + RandomNumberGenerator.GetHexString(12, lowercase: true) + TempSuffix);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>The file's text, or null when there is no such file.</summary>
    public static string? ReadAllText(string path)
    {
        try
        {
            return File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The file's bytes, or null when there is no such file.</summary>
    public static byte[]? ReadAllBytes(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    public static bool Exists(string path) => File.Exists(path);

    /// <summary>
    /// Deletes the temporary files that killed writes left in <paramref name="folder"/> (not below it): only names
    /// of this class's own pattern (and of the longer one earlier versions used), only when older than a write takes.
    /// </summary>
    public static void RemoveStaleTemporaries(string folder)
    {
        IEnumerable<string> candidates;
        try
        {
            candidates = Directory.EnumerateFiles(folder, ".*" + TempSuffix, SearchOption.TopDirectoryOnly).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var path in candidates)
        {
            var name = Path.GetFileName(path);
            if (!OwnTemporaryName().IsMatch(name) && !EarlierTemporaryName().IsMatch(name))
            {
                continue;
            }

            try
            {
                var file = new FileInfo(path);
                if (file.LinkTarget != null || DateTime.UtcNow - file.LastWriteTimeUtc < StaleAfter)
                {
                    continue;
                }

                file.Delete();
                Log.Info($"Removed {name}, the remnant of a write that never finished.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not remove the stale temporary file {path}: {e.Message}");
            }
        }
    }

    [GeneratedRegex(@"^\.iy-[0-9a-f]{12}\.tmp$")]
    private static partial Regex OwnTemporaryName();

    [GeneratedRegex(@"^\..+\.[0-9a-f]{32}\.tmp$")]
    private static partial Regex EarlierTemporaryName();

    private static void TryDelete(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The original failure is the one worth reporting.
        }
    }
}
