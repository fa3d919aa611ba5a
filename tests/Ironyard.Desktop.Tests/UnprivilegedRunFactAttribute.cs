namespace Ironyard.Desktop.Tests;

/// <summary>
/// A test that runs the game as a user whom file permissions stop: the tests' own user, or, when the tests
/// run as root (whom they do not stop), the user nobody through setpriv. Skipped, saying why, when neither can be had.
/// </summary>
public sealed class UnprivilegedRunFactAttribute : FactAttribute
{
    public const string Setpriv = "/usr/bin/setpriv";

    public UnprivilegedRunFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Needs Linux file permissions.";
        }
        else if (IsRoot && !File.Exists(Setpriv))
        {
            Skip = $"Running as root, whom permissions do not stop, and {Setpriv} is not there to run the game as nobody.";
        }
    }

    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>What goes before dotnet to run the game as a user whom permissions stop.</summary>
    public static string[] Prefix =>
        IsRoot ? [Setpriv, "--reuid=nobody", "--regid=nogroup", "--clear-groups", "env", "HOME=/nonexistent"] : [];
}
