using Ironyard.Game.Services;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Content;

/// <summary>The proving ground's own key: back on the wheels at any time, not only when the HUD offers it.</summary>
public sealed class ArenaControls : Behaviour
{
    public VehicleControll? vehicle;

    protected override void Update()
    {
        // With the HUD's button up, the HUD answers the key itself.
        if (vehicle != null && vehicle.respawnButton is not { activeInHierarchy: true } && PlayerControls.Pressed(ControlAction.Respawn))
        {
            vehicle.RespVehicle(true);
        }
    }
}
