/*
 * Finds the vehicle a booster block is attached to, then pushes it. Update looks at the root each
 * frame until a VehicleControll is there, and keeps it with the root's rigid body. FixedUpdate
 * waits for both and runs the booster only while the block has hit points.
 */
namespace Ironyard.Game.Vehicle;

public sealed partial class RocketBooster
{
    protected override void Start()
    {
        myAudio ??= GetComponent<AudioSource>();
        connectionPoint = GetComponent<ConnectionPoint>();
        uIelement = VehicleHud.OnCamera();
    }

    protected override void Update()
    {
        if (connectionPoint == null || connectionPoint.GetBlockHP() <= 0 || uIelement == null || vehicleControll != null)
        {
            return;
        }

        if (transform.root.GetComponent<VehicleControll>() is { } vehicle)
        {
            vehicleControll = vehicle;
            rigVehicle = transform.root.GetComponent<Rigidbody>();
        }
    }

    protected override void FixedUpdate()
    {
        if (vehicleControll != null && rigVehicle != null && connectionPoint != null && connectionPoint.GetBlockHP() > 0)
        {
            UsedRocketBooster();
        }
    }

    /// <summary>One physics step: push along the booster's up axis while the input is held and energy lasts.</summary>
    public void UsedRocketBooster()
    {
        if (vehicleControll!.rocketBooster && !vehicleControll.GetNotEnergy)
        {
            // consumption is a rate per second: with a 0.02 s step, 50 takes 1 unit. The impulse
            // below is not scaled by time, so powerBoost is applied whole at each step.
            vehicleControll.SetGunEnergy = vehicleControll.GetGunEnergy - Time.fixedDeltaTime * consumption;
            rigVehicle!.AddForceAtPosition(transform.up * powerBoost, transform.position, ForceMode.Impulse);
            // The trail's active state remembers whether the booster was already on, so the sound
            // starts once per burn.
            if (boostTrail != null && !boostTrail.activeSelf)
            {
                myAudio?.Play();
                boostTrail.SetActive(true);
            }
        }
        else if (boostTrail != null && boostTrail.activeSelf)
        {
            myAudio?.Stop();
            boostTrail.SetActive(false);
        }
    }
}
