namespace Ironyard.Engine.Tests.Storage;

/// <summary>A test that hands files to another user, which only root may do: skipped, saying why, otherwise.</summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (OperatingSystem.IsWindows() || !Environment.IsPrivilegedProcess)
        {
            Skip = "Needs root on a Unix system to give a folder to another user.";
        }
    }
}
