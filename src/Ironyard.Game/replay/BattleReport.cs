using System.Globalization;

namespace Ironyard.Game.Replay;

/// <summary>
/// What a battle came to after its first <see cref="Frames"/> frames: a replay keeps the one it was saved with,
/// and its playback must come to the same.
/// </summary>
public sealed record BattleReport(int Frames, double Seconds, int Opponents, int Kills, int Damage, int BlocksShotDown, bool PlayerDestroyed, double? DecidedAtSeconds)
{
    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"frames\":{Frames},\"seconds\":{Seconds:R},\"opponents\":{Opponents},\"kills\":{Kills},\"damage\":{Damage},\"blocksShotDown\":{BlocksShotDown},\"playerDestroyed\":{(PlayerDestroyed ? "true" : "false")},\"decidedAtSeconds\":{(DecidedAtSeconds is { } d ? d.ToString("R", CultureInfo.InvariantCulture) : "null")}}}");
}
