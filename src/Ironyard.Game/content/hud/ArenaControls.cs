using Ironyard.Game.Services;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Content;

/// <summary>
/// The proving ground's own keys: back on the wheels at any time, not only when the HUD offers it; and, as
/// it has no pause menu, Escape or Start goes back to the garage as its button does (a pad has no pointer here).
/// </summary>
public sealed class ArenaControls : Behaviour
{
    public VehicleControll? vehicle;

    protected override void Update()
    {
        if (!Application.isMobilePlatform && PlayerControls.MenuPressed())
        {
            SceneManager.LoadScene(GameScenes.Garage);
            return;
        }

        // With the HUD's button up, the HUD answers the key itself.
        if (vehicle != null && vehicle.respawnButton is not { activeInHierarchy: true } && PlayerControls.Pressed(ControlAction.Respawn))
        {
            vehicle.RespVehicle(true);
        }
    }
}
