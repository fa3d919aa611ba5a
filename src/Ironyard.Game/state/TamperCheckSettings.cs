namespace Ironyard.Game.State;

/// <summary>
/// The constants of the tamper check on protected preferences. They are part of the stored format: a
/// build with other values reads every protected entry as its default.
/// </summary>
public sealed class TamperCheckSettings
{
    private static readonly WorldLocal<TamperCheckSettings> Settings = new(static () => new TamperCheckSettings());

    /// <summary>The current world's constants (tests of other builds set their own).</summary>
    public static TamperCheckSettings Current
    {
        get => Settings.Value;
        set => Settings.Value = value;
    }

    /// <summary>XORed into every protected value entry.</summary>
    public int Salt { get; init; } = 0x3C6E_F372;

    /// <summary>Put before a logical name to get the key of its check entry.</summary>
    public string CheckPrefix { get; init; } = "#";

    /// <summary>Odd multiplier of the check mixer.</summary>
    public int Multiplier { get; init; } = 0x045D_9F3B;

    /// <summary>Shift distance of the check mixer.</summary>
    public int Shift { get; init; } = 16;
}
