namespace Ironyard.Game.Services;

/// <summary>What the player does from the keyboard in battle; each has one key of the player's choosing.</summary>
public enum ControlAction
{
    Forward,
    Back,
    Left,
    Right,
    Boost,
    Respawn,
    Weapons,
    FireMachine,
    FireSniper,
    FireRocket,
    FireGrenade,
    AutoBattle,
}
