namespace Ironyard.Game.Content;

/// <summary>Turns the radar dish about its mast, so a radar reads as working from across the yard.</summary>
public sealed class RadarSpin : Behaviour
{
    public float degreesPerSecond = 75f;

    protected override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
}
