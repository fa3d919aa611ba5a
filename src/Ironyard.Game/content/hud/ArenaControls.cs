using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Content;

/// <summary>The proving ground's own key: R puts the vehicle back on its wheels.</summary>
public sealed class ArenaControls : Behaviour
{
    public VehicleControll? vehicle;

    protected override void Update()
    {
        if (vehicle != null && Input.GetKeyDown(KeyCode.R))
        {
            vehicle.RespVehicle(true);
        }
    }
}
