namespace Ironyard.Game.Content;

/// <summary>On a hidden explosion: each time it is switched on, the ground below gets a scorch mark.</summary>
public sealed class ScorchOnBlast : Behaviour
{
    public float size = 3f;

    protected override void OnEnable() => ScorchMark.Leave(transform.position, size);
}
