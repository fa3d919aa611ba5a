namespace Ironyard.Engine.Storage;

/// <summary>What went wrong when a preference store was opened; the game tells the player once.</summary>
public enum StoreTrouble
{
    /// <summary>The file opened as it should.</summary>
    None,

    /// <summary>The file was damaged or empty: it was kept aside and a fresh store started.</summary>
    SetAside,

    /// <summary>The file could not be used at all: nothing is read and nothing will be saved this session.</summary>
    Unsaved,

    /// <summary>The file could be read but not written: what was read holds, nothing will be saved this session.</summary>
    ReadOnly,
}
