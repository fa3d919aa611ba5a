namespace Ironyard.Game.Replay;

/// <summary>
/// One offline battle as it was fought: where and how it started (scene, dice, clock, derby level, mission
/// best times, the vehicles as they were), each frame's length and the player's controls where they changed.
/// </summary>
public sealed class BattleReplay
{
    /// <summary>The scenes a replay can be made of: the offline battles.</summary>
    public static readonly string[] Scenes = ["map", "derby", "mirror"];

    public string Scene { get; set; } = "";

    /// <summary>When it was saved, local calendar time (for the garage's list).</summary>
    public DateTime SavedAt { get; set; }

    public DiceState Dice { get; set; }

    public ClockMark Clock { get; set; }

    public int DerbyLevel { get; set; }

    public int GameMode { get; set; }

    /// <summary>Best time of each timed mission when the battle started; 0 = none yet.</summary>
    public Dictionary<string, float> MissionRecords { get; } = new(StringComparer.Ordinal);

    /// <summary>The player's vehicle file as it was (compact JSON).</summary>
    public string PlayerVehicle { get; set; } = "";

    /// <summary>The computer vehicles the battle built, by blueprint name (compact JSON).</summary>
    public Dictionary<string, string> Blueprints { get; } = new(StringComparer.Ordinal);

    /// <summary>Each frame's game time, in order; 0 for a frame the player had paused.</summary>
    public List<double> FrameSeconds { get; } = [];

    /// <summary>The vehicle controls from each listed frame on, frames rising.</summary>
    public List<(int Frame, DriveControls Controls)> Drive { get; } = [];

    /// <summary>The camera controls of each listed frame and those after it up to the next entry, frames rising.</summary>
    public List<(int Frame, LookControls Look)> Look { get; } = [];

    /// <summary>Frames in which the player's vehicle was put back on its wheels, rising (one frame may repeat).</summary>
    public List<int> Respawns { get; } = [];

    /// <summary>What the battle had come to when it was saved.</summary>
    public BattleReport? Report { get; set; }

    /// <summary>What the battle paid when it was fought (a replay pays nothing).</summary>
    public int MoneyPaid { get; set; }

    public int FrameCount => FrameSeconds.Count;
}
