namespace Ironyard.Game.Vehicle;

/// <summary>A hit as delivered to a block by the "ApplyDamage" message.</summary>
public readonly record struct DamageData(int damage, bool damageAI);
