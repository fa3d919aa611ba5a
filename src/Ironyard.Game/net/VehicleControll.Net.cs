using Ironyard.Game.Net;

namespace Ironyard.Game.Vehicle;

public sealed partial class VehicleControll
{
    // The other copies aim their turrets where the owner's weapons look: at the vehicle registered under that name.
    partial void OnWeaponTargetChosen(Transform target)
    {
        if (netController && GetComponent<SyncVehicle>() is { isLocalPlayer: true } sync)
        {
            sync.SendTarget(target.root.gameObject.name);
        }
    }

    partial void OnWeaponTargetLost()
    {
        if (netController && GetComponent<SyncVehicle>() is { isLocalPlayer: true } sync)
        {
            sync.SendTarget("");
        }
    }
}
