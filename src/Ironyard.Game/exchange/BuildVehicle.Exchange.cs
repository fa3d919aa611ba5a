using Ironyard.Game.Exchange;

namespace Ironyard.Game.Garage;

public sealed partial class BuildVehicle
{
    // The save already checked strength, block count and whether the exchange has our vehicle.
    protected override void Awake() => VehicleSaved += strength => ClientManager.Ensure().SendUserVehicle(true, strength);

    partial void OnPvpModeChosen(ref bool launched)
    {
        PanelLoad?.SetActive(true);
        SceneManager.LoadScene("pvp");
        launched = true;
    }
}
