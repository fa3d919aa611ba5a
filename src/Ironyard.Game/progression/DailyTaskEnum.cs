namespace Ironyard.Game.Progression;

/// <summary>The daily task kinds; the value indexes the target and reward tables and names the progress key.</summary>
public enum DailyTaskEnum
{
    Buy3Block = 0,
    Destroy5EnemyAI = 1,
    Destroy3EnemyOnline = 2,
    Drive6Km = 3,
    ShotDownBlock15 = 4,
    Damage2500 = 5,
    Win3PvP = 6,
    Win3Mirror = 7,
    Buy1Space = 8,
    Earn1000Money = 9,
}
