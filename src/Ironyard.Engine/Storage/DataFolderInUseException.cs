namespace Ironyard.Engine.Storage;

/// <summary>Another world, in this process or another, holds the data folder.</summary>
public sealed class DataFolderInUseException(string folder, Exception inner)
    : IOException($"The data folder '{folder}' is in use by another Ironyard.", inner)
{
    public string Folder { get; } = folder;
}
