namespace Ironyard.Engine.Tests.Storage;

/// <summary>A test of file permissions: skipped, saying why, when the tests run as root, whom permissions do not stop.</summary>
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    public UnprivilegedFactAttribute()
    {
        if (!OperatingSystem.IsWindows() && Environment.UserName == "root")
        {
            Skip = "Running as root, where a folder without write permission can still be written; the read-only open is covered by PreferenceStoreReadOnlyTests' other cases.";
        }
    }
}
