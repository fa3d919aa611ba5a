namespace Ironyard.Game.Vehicle;

/// <summary>A booster block: pushes the vehicle while the booster input is held and energy lasts.</summary>
public sealed partial class RocketBooster : Behaviour
{
    public int powerBoost;
    public int consumption;
    public GameObject? boostTrail;
    public AudioSource? myAudio;
    public VehicleControll? vehicleControll;
    public Rigidbody? rigVehicle;
    public ConnectionPoint? connectionPoint;
    public VehicleHud? uIelement;
}
