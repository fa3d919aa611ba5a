using System.Runtime.InteropServices;

namespace Ironyard.Engine.Storage;

/// <summary>
/// A folder only this user can reach. The shared temp folder is open to every local user, so a folder found
/// there under the game's name may have been made by someone else, with their settings and vehicle files in it.
/// </summary>
internal static class PrivateFolder
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private const UnixFileMode OpenToOthers =
        UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    private const int AtCurrentFolder = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxTypeModeUid = 0x1 | 0x2 | 0x8;
    private const int StatxUidOffset = 20;
    private const int StatxModeOffset = 28;
    private const ushort FileTypeMask = 0xF000;
    private const ushort FolderType = 0x4000;

    /// <summary>Creates <paramref name="full"/> with mode 700 if missing; null when it is private to this user, else why not.</summary>
    public static string? Create(string full)
    {
        if (OperatingSystem.IsWindows())
        {
            // The temp folder there is already the user's own.
            Directory.CreateDirectory(full);
            return null;
        }

        Directory.CreateDirectory(full, OwnerOnly);
        return OperatingSystem.IsLinux() ? CheckOnLinux(full) : CheckByMode(full);
    }

    private static string? CheckOnLinux(string full)
    {
        // lstat-like: a link planted under the game's name is looked at itself, never followed.
        var buffer = new byte[256];
        int me;
        try
        {
            if (statx(AtCurrentFolder, full, AtSymlinkNoFollow, StatxTypeModeUid, buffer) != 0)
            {
                return $"its owner could not be read (error {Marshal.GetLastPInvokeError()})";
            }

            me = (int)geteuid();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "its owner cannot be checked on this system";
        }

        var owner = BitConverter.ToInt32(buffer, StatxUidOffset);
        var mode = BitConverter.ToUInt16(buffer, StatxModeOffset);
        if ((mode & FileTypeMask) != FolderType)
        {
            return "it is a link or a file, not a folder";
        }

        if (owner != me)
        {
            return $"it belongs to another user (uid {owner})";
        }

        return Opened((UnixFileMode)(mode & 0xFFF));
    }

    private static string? CheckByMode(string full)
    {
        var info = new DirectoryInfo(full);
        return info.LinkTarget != null ? "it is a link, not a folder" : Opened(info.UnixFileMode);
    }

    private static string? Opened(UnixFileMode mode) =>
        (mode & OpenToOthers) != 0 ? $"other users can reach it (mode {Convert.ToString((int)mode, 8)})" : null;

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc.so.6")]
    private static extern uint geteuid();
}
