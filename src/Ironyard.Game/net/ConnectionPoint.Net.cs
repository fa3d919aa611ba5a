/*
 * Connects a vehicle's block to the SyncVehicle on its parent. OnBlockStarting marks the block as
 * networked and stores the vehicle's name, which OnNetworkedHit later sends with the serial number
 * to identify the block. Hits go out through the local player's SyncVehicle, while knock-outs and
 * detachments go to the one on the block's root.
 */
using Ironyard.Game.Net;

namespace Ironyard.Game.Vehicle;

public sealed partial class ConnectionPoint
{
    /// <summary>The local player's networked vehicle, which reports this client's hits; null until it is known.</summary>
    public SyncVehicle? syncVehicleLocalPlayer;

    partial void OnBlockStarting()
    {
        if (transform.parent == null || transform.parent.GetComponent<SyncVehicle>() is not { } sync)
        {
            return;
        }

        netController = true;
        isClientt = !sync.isLocalPlayer;
        if (sync.isServer)
        {
            // The server settles strengths from reports; its copies of blocks take no damage.
            enabled = false;
            return;
        }

        nameVehicle = transform.parent.gameObject.name;
    }

    partial void OnNetworkedHit(DamageData hit)
    {
        syncVehicleLocalPlayer ??= VehicleHud.OnCamera()?.vehicleControll?.GetComponent<SyncVehicle>();
        if (syncVehicleLocalPlayer == null || !enabled)
        {
            return;
        }

        syncVehicleLocalPlayer.BlockShot(nameVehicle, serialNumber, hit.damage);
        // Hits on a block already counted as destroyed are still reported, but add no effect or
        // tally.
        if (isDestroy)
        {
            return;
        }

        PlayHit();
        Combat.TargetsHelper.SetDamageStatick(0, hit.damage, 0);
        // The strength is only read here, not lowered: 30 left and 30 damage gives 0, which counts
        // as destroyed.
        if (blockHP - hit.damage <= 0)
        {
            isDestroy = true;
            Combat.TargetsHelper.SetDamageStatick(0, 0, 1);
            if (typeBlock.blockType == TypeBlock.BlockType.Cabina)
            {
                Combat.TargetsHelper.SetDamageStatick(1, 0, 0);
            }
        }
    }

    partial void OnKnockedOut()
    {
        // Only the owning client reports the loss, so other clients' copies do not repeat it.
        if (transform.root.GetComponent<SyncVehicle>() is { isLocalPlayer: true } sync)
        {
            sync.DestBlock(serialNumber);
        }
    }

    partial void OnDetaching()
    {
        if (transform.root.GetComponent<SyncVehicle>() is { } sync)
        {
            sync.CombineBlock();
        }
    }
}
