using Ironyard.Engine.Core;

namespace Ironyard.Engine.Storage;

/// <summary>
/// An exclusive lock on a lock file in the data folder, held for as long as a world uses the folder. Each
/// world keeps its own copy of the preferences, so two on one folder would each overwrite the other's
/// money: the second is refused instead. The lock goes with the process, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file; it stays in the folder, only the lock on it comes and goes.</summary>
    public const string FileName = "ironyard.lock";

    // How .NET reports a file another handle holds exclusively: the errno EWOULDBLOCK from flock on Linux
    // and macOS, ERROR_SHARING_VIOLATION on Windows.
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;
    private const int SharingViolation = unchecked((int)0x80070020);

    private FileStream? stream;

    private DataFolderLock(FileStream? stream) => this.stream = stream;

    /// <summary>
    /// Locks <paramref name="folder"/>. Throws <see cref="DataFolderInUseException"/> when another world holds
    /// it; a folder where no lock file can be made (read-only) is used unlocked, as nothing is saved there.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);

            // FileShare.None is an exclusive flock on Unix and a share lock on Windows: both refuse a second opener.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.HResult is WouldBlockLinux or WouldBlockMac or SharingViolation)
        {
            throw new DataFolderInUseException(folder, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Data folder: cannot lock '{path}' ({e.Message}); a second game on this folder would not be noticed.");
            return new DataFolderLock(null);
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
