using Ironyard.Engine.Networking;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Net;

/// <summary>
/// The strength of a networked vehicle, which the server settles: hits reported by shooters lower the
/// blocks' recorded strengths here and come back to every client as confirmed damage.
/// </summary>
public sealed class SyncVehicleStrength : NetworkBehaviour
{
    /// <summary>A single reported hit above this is dropped.</summary>
    public const int MaxHit = 40;

    public static int reliableChanel;

    public readonly SyncVar<int> syncCurStrength;
    public readonly SyncVar<int> syncStrengthStart;

    public int tempStrength;
    public SyncVehicle? syncVehicle;
    public VehicleControll? vehicleControll;

    private readonly NetCall<int> cmdSendCurStrength;
    private readonly NetCall<int, int> rpcDamageBlockClient;
    private readonly NetCall<int> rpcDestBlock;

    public SyncVehicleStrength()
    {
        syncCurStrength = SyncVariable(0);
        syncStrengthStart = SyncVariable(0);
        cmdSendCurStrength = Command<int>(1, NetChannel.Reliable, CmdSendCurStrength);
        rpcDamageBlockClient = ClientRpc<int, int>(10, NetChannel.Reliable, RpcDamageBlockClient);
        rpcDestBlock = ClientRpc<int>(11, NetChannel.Reliable, RpcDestBlock);
    }

    protected override void Awake()
    {
        syncVehicle = GetComponent<SyncVehicle>();
        vehicleControll = GetComponent<VehicleControll>();
    }

    /// <summary>The owner's vehicle is assembled: its full strength, for the server to hold.</summary>
    public void SendCurStrength(int curStrength) => cmdSendCurStrength.Send(curStrength);

    private void CmdSendCurStrength(int curStrength)
    {
        // The cabin carries the vehicle's strength: no more than its blocks at full hit points add up to.
        var most = VehicleAdmission.FullStrength(syncVehicle?.syncAllBlocks.Value, Content.BlockCatalogue.Shared);
        if (curStrength < 0 || curStrength > most)
        {
            Log.Warning($"{gameObject.name}: full strength {curStrength} refused (at most {most})");
            curStrength = Math.Clamp(curStrength, 0, most);
        }

        syncCurStrength.Value = curStrength;
        syncStrengthStart.Value = curStrength;
    }

    /// <summary>Server: a hit on block <paramref name="serialNumberBlock"/> (0 is the cabin).</summary>
    public void TakeDamage(int serialNumberBlock, int _amount)
    {
        if (!isServer)
        {
            Log.Warning("TakeDamage runs on the server only.");
            return;
        }

        if (_amount > MaxHit || _amount <= 0 || syncVehicle == null)
        {
            return;
        }

        if (serialNumberBlock != 0)
        {
            rpcDamageBlockClient.Send(serialNumberBlock, _amount);
        }
        else
        {
            syncCurStrength.Value -= _amount;
        }

        syncVehicle.syncBlocksStrength.Value = StrengthString.Damage(syncVehicle.syncBlocksStrength.Value, serialNumberBlock, _amount);
        if (syncCurStrength.Value <= 0)
        {
            syncCurStrength.Value = 0;
        }
    }

    /// <summary>Server: the owner says block <paramref name="serialNumberBlock"/> broke off.</summary>
    public void DestBlock(int serialNumberBlock)
    {
        if (!isServer)
        {
            Log.Warning("DestBlock runs on the server only.");
            return;
        }

        rpcDestBlock.Send(serialNumberBlock);
    }

    private void RpcDamageBlockClient(int serialNumberBlock, int damage)
    {
        if (FindBlock(serialNumberBlock) is { } block)
        {
            block.DamageBlockClient(damage);
        }
    }

    private void RpcDestBlock(int serialNumberBlock)
    {
        // The owner knocked it off itself; everyone else follows.
        if (isOwned)
        {
            return;
        }

        if (FindBlock(serialNumberBlock) is { } block)
        {
            block.SetBlocHP(0);
        }
    }

    private ConnectionPoint? FindBlock(int serialNumber)
    {
        var blocks = isOwned ? vehicleControll?.listBlock : syncVehicle?.listBlock;
        if (blocks == null)
        {
            return null;
        }

        foreach (var t in blocks)
        {
            if (t != null && t.GetComponent<ConnectionPoint>() is { } block && block.serialNumber == serialNumber)
            {
                return block;
            }
        }

        return null;
    }

    private bool strengthSent;

    protected override void Update()
    {
        if (isServer || !isClient)
        {
            return;
        }

        // The owner's vehicle reports its full strength once its blocks are in.
        if (isLocalPlayer && !strengthSent && vehicleControll is { enabled: true } own && own.GetMaxStrength > 0)
        {
            strengthSent = true;
            SendCurStrength(own.GetMaxStrength);
        }

        if (syncCurStrength.Value != tempStrength && syncVehicle?.ePoint != null)
        {
            tempStrength = syncCurStrength.Value;
            syncVehicle.ePoint.blockHP = tempStrength;
        }
    }
}
