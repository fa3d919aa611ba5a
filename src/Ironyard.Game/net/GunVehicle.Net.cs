/*
 * Ties a weapon to the networked vehicle it sits on. Once the vehicle is found, its SyncVehicle is
 * kept; the owner's shots go out through it, and the aim target is taken from the name it syncs.
 */
using Ironyard.Game.Net;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Combat;

public sealed partial class GunVehicle
{
    /// <summary>The networked vehicle this weapon sits on, if any.</summary>
    public SyncVehicle? syncVehicle;

    partial void OnVehicleFound(VehicleControll vehicle)
    {
        if (vehicle.transform.GetComponent<SyncVehicle>() is not { } sync)
        {
            return;
        }

        syncVehicle = sync;
        netController = true;
        isLocalPlayer = sync.isLocalPlayer;
    }

    partial void SendFireGun(bool Mashine, bool Rocket, bool Grenade)
    {
        if (syncVehicle is { isLocalPlayer: true } sync)
        {
            sync.SendFireGun(Mashine, Rocket, Grenade);
        }
    }

    partial void FollowSyncedTarget(ref bool aimingEnds)
    {
        // Compares names so the registry is searched only when the synced target changes;
        // tempNameTarget is set only on success, so an unregistered name is looked up again on the
        // next call.
        if (syncVehicle == null || syncVehicle.syncNameTarget.Value == tempNameTarget)
        {
            return;
        }

        var name = syncVehicle.syncNameTarget.Value;
        if (name.Length == 0)
        {
            tempTarget = null;
            tempNameTarget = "";
            aimingEnds = true;
            return;
        }

        // Not here yet (a late joiner still building the registry): try again next frame.
        if (ManagerGame.GetVehicleStrength(name) is not { } target)
        {
            aimingEnds = true;
            return;
        }

        tempNameTarget = name;
        tempTarget = target.transform;
    }
}
