namespace Ironyard.Game.Modes;

/// <summary>The battle HUD controller.</summary>
public sealed partial class UIelement : Behaviour
{
    /// <summary>A hit as delivered to a block by the "ApplyDamage" message.</summary>
    public readonly record struct DamageData(int damage, bool damageAI);
}
