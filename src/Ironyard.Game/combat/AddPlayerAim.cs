namespace Ironyard.Game.Combat;

/// <summary>Registers its vehicle as a target a moment after it appears (1 to 2 s).</summary>
public sealed class AddPlayerAim : Behaviour
{
    protected override void Start() => Invoke(() => TargetsHelper.RegisterTarget(transform), Random.Range(1f, 2f));
}
