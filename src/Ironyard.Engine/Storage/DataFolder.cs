using Ironyard.Engine.Core;

namespace Ironyard.Engine.Storage;

/// <summary>
/// Where preferences, vehicle files and slot pictures live: <c>--data DIR</c>, else <c>$IRONYARD_DATA</c>,
/// else the per-user data folder of the platform + "Ironyard".
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "IRONYARD_DATA";

    private const string AppFolderName = "Ironyard";

    /// <summary>Picks the data folder, creates it and returns its full path.</summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(
            overrideDir,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            OperatingSystem.IsLinux(),
            Path.GetTempPath());

    /// <summary>
    /// The same rule with the environment, home and temp folders passed in, so tests never touch the real home.
    /// When the chosen folder cannot be created the game still has to start, so it falls back to a folder
    /// under <paramref name="tempFolder"/> and says so in the log; that one is only taken when private to this user.
    /// </summary>
    internal static string Resolve(
        string? overrideDir, Func<string, string?> environment, string homeFolder, bool linux, string tempFolder)
    {
        var chosen = Choose(overrideDir, environment, homeFolder, linux);
        string? problem;
        if (chosen == null)
        {
            problem = "no home folder is known";
        }
        else if (TryCreate(chosen, out var full, out problem))
        {
            Log.Info($"Data folder: {full}");
            return full;
        }

        var fallbackDir = Path.Combine(tempFolder, $"{AppFolderName}-{Environment.UserName}");
        if (TryCreate(fallbackDir, out var fallback, out var fallbackProblem, PrivateFolder.Create))
        {
            Log.Error($"Data folder '{chosen ?? "(none)"}' is unusable ({problem}); using '{fallback}' for this session.");
            return fallback;
        }

        // Nothing is writable; hand back the chosen path and let each store report and cope on its own.
        Log.Error($"Data folder '{chosen ?? "(none)"}' is unusable ({problem}) and so is '{fallbackDir}' ({fallbackProblem}).");
        return SafeFullPath(chosen ?? fallbackDir);
    }

    private static string? Choose(string? overrideDir, Func<string, string?> environment, string homeFolder, bool linux)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return overrideDir;
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return fromEnvironment;
        }

        if (!linux)
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return string.IsNullOrEmpty(local) ? null : Path.Combine(local, AppFolderName);
        }

        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }

        return string.IsNullOrWhiteSpace(homeFolder) ? null : Path.Combine(homeFolder, ".local", "share", AppFolderName);
    }

    /// <param name="create">Creates the folder and says what is wrong with it, null when nothing is.</param>
    private static bool TryCreate(string dir, out string full, out string? problem, Func<string, string?>? create = null)
    {
        full = dir;
        try
        {
            full = Path.GetFullPath(dir);
            problem = (create ?? CreatePlain)(full);
            return problem == null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static string? CreatePlain(string full)
    {
        Directory.CreateDirectory(full);
        return null;
    }

    private static string SafeFullPath(string dir)
    {
        try
        {
            return Path.GetFullPath(dir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return dir;
        }
    }
}
