using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Modes;

/// <summary>A mission gate: raised when any vehicle block passes through it, lowered only by its mission.</summary>
public sealed class CheckerPoint : Behaviour
{
    public bool checkerPoint;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer == ConnectionPoint.BlockLayer)
        {
            checkerPoint = true;
        }
    }
}
