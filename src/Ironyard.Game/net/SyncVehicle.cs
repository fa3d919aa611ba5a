using Ironyard.Engine.Networking;
using Ironyard.Game.Content;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Net;

/// <summary>
/// A player's vehicle in a real-time battle, three times over: the owner drives it and reports its blocks,
/// name and motion; the server keeps those in sync variables, checks them and relays; every other client
/// builds a remote copy from the block list and moves it towards the reported poses.
/// </summary>
public sealed partial class SyncVehicle : NetworkBehaviour
{
    private static readonly WorldLocal<Action<string, string>?> ChatLines = new();

    public const int MaxNameLength = 24;
    public const int MaxTargetLength = 48;

    public static int reliableChanel;

    public readonly SyncVar<Vector3> SyncPosCar;
    public readonly SyncVar<float> SyncSpeedCar;
    public readonly SyncVar<Quaternion> SyncRotCar;
    public readonly SyncVar<string> syncAllBlocks;
    public readonly SyncVar<string> syncBlocksStrength;
    public readonly SyncVar<string> syncNameTarget;
    public readonly SyncVar<string> syncPlayerName;

    public Vector3 lastPos;
    public Quaternion lastRot = Quaternion.Identity;
    public float factorMove = 0.01f;
    public float factorRot = 0.3f;
    public float closeEnough = 0.25f;
    public float thresholdPos = 0.1f;
    public float thresholdRot = 0.1f;
    public float speed;
    public float pithEngine;
    public bool instComplete;
    public bool createBlock;
    public bool combineBlock;
    public ConnectionPoint? ePoint;
    public int Strength;
    public int startStrength;
    public List<Transform> listBlock = [];
    public List<Transform> listWheel = [];
    public List<int> blockStrength = [];
    public float timerSendFire;
    public List<Combat.GunVehicle> gunMashine = [];
    public List<Combat.GunVehicle> gunRocket = [];
    public List<Combat.GunVehicle> gunGrenade = [];
    public float DistToCam;
    public Vector3 slideSpeed;
    public Vector3 LastPosSpeed;
    public VehicleControll? vehicleControll;
    public SaveArrVehicle? saveArr;
    public MeshCombiner? meshCombiner;
    public AudioSource? audioEngine;
    public Rigidbody? myRigidbody;

    private readonly NetCall<string> cmdSendVehicleToServer;
    private readonly NetCall<string> cmdSendBlocksStrength;
    private readonly NetCall<string> cmdSendNamePlayer;
    private readonly NetCall<Vector3, float> cmdProvidePositionToServer;
    private readonly NetCall<Quaternion> cmdProvideRotationToServer;
    private readonly NetCall<string, int, int> cmdVehicleShot;
    private readonly NetCall<string, int> cmdDestBlock;
    private readonly NetCall<string> cmdChangeTarget;
    private readonly NetCall<int, int, int> cmdFireGun;
    private readonly NetCall<string, string> cmdSendMessage;
    private readonly NetCall<int, int, int> rpcClientFire;
    private readonly NetCall<string, string> rpcSend;

    // Server side: what this vehicle's owner has been let in with, and what its weapons may have hit.
    private bool admitted;
    private HitAllowance? hits;

    public SyncVehicle()
    {
        // The pose is replaced by the next report anyway: it rides the unreliable batches, never resent.
        SyncPosCar = SyncVariable(Vector3.Zero, NetChannel.Unreliable);
        SyncSpeedCar = SyncVariable(0f, NetChannel.Unreliable);
        SyncRotCar = SyncVariable(Quaternion.Identity, NetChannel.Unreliable);
        syncAllBlocks = SyncVariable("");
        syncBlocksStrength = SyncVariable("");
        syncNameTarget = SyncVariable("");
        syncPlayerName = SyncVariable("");

        cmdSendVehicleToServer = Command<string>(1, NetChannel.Reliable, CmdSendVehicleToServer);
        cmdSendBlocksStrength = Command<string>(2, NetChannel.Reliable, CmdSendBlocksStrength);
        cmdSendNamePlayer = Command<string>(3, NetChannel.Reliable, CmdSendNamePlayer);
        cmdProvidePositionToServer = Command<Vector3, float>(4, NetChannel.Unreliable, CmdProvidePositionToServer);
        cmdProvideRotationToServer = Command<Quaternion>(5, NetChannel.Unreliable, CmdProvideRotationToServer);
        cmdVehicleShot = Command<string, int, int>(6, NetChannel.Reliable, CmdVehicleShot);
        cmdDestBlock = Command<string, int>(7, NetChannel.Reliable, CmdDestBlock);
        cmdChangeTarget = Command<string>(8, NetChannel.Reliable, CmdChangeTarget);
        cmdFireGun = Command<int, int, int>(9, NetChannel.Reliable, CmdFireGun);
        cmdSendMessage = Command<string, string>(10, NetChannel.Reliable, CmdSendMessage);
        rpcClientFire = ClientRpc<int, int, int>(20, NetChannel.Reliable, RpcClientFire);
        rpcSend = ClientRpc<string, string>(21, NetChannel.Reliable, RpcSend);
    }

    /// <summary>The registry id of this vehicle: "Vehicle " and its network id.</summary>
    public string RegistryId => ManagerGame.IdPrefix + netId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Heard on every client for each chat line the server relays: sender, text. One per world.</summary>
    public static Action<string, string>? ChatLine
    {
        get => ChatLines.ValueOrInitial;
        set => ChatLines.Value = value;
    }

    // ---- owner entry points ----

    /// <summary>A block of another vehicle took a hit on this client: the server judges it.</summary>
    public void BlockShot(string PlayerID, int serialNumberBlock, int _damage) => cmdVehicleShot.Send(PlayerID, serialNumberBlock, _damage);

    /// <summary>One of this vehicle's own blocks broke off.</summary>
    public void DestBlock(int serialNumberBlock) => cmdDestBlock.Send(gameObject.name, serialNumberBlock);

    public void SendTarget(string nameTarget)
    {
        if ((nameTarget ?? "") != syncNameTarget.Value)
        {
            cmdChangeTarget.Send(nameTarget ?? "");
        }
    }

    /// <summary>Weapon fire for the copies to replay; machine-gun reports at most every 0.3 s.</summary>
    public void SendFireGun(bool Mashine, bool Rocket, bool Grenade)
    {
        if (Mashine && Time.time < timerSendFire)
        {
            return;
        }

        timerSendFire = Time.time + 0.3f;
        cmdFireGun.Send(Mashine ? 1 : 0, Rocket ? 1 : 0, Grenade ? 1 : 0);
    }

    public void SendMessagePlayer(string messagePlayer) => cmdSendMessage.Send(syncPlayerName.Value, messagePlayer ?? "");

    // ---- commands, on the server; the layer has checked that the sender owns this object ----

    private void CmdSendVehicleToServer(string blockList)
    {
        syncAllBlocks.Value = blockList;
        var why = VehicleAdmission.BlockListRefusal(blockList, BlockCatalogue.Shared)
            ?? VehicleAdmission.StrengthRefusal(blockList, syncBlocksStrength.Value, BlockCatalogue.Shared);
        if (why != null)
        {
            Refuse(why);
            return;
        }

        admitted = true;
        hits = new HitAllowance(blockList, BlockCatalogue.Shared);
    }

    private void CmdSendBlocksStrength(string strengths)
    {
        // Before the block list the strengths wait for it; after, they may only ever fall.
        if (admitted && Raises(syncBlocksStrength.Value, strengths))
        {
            Log.Warning($"{gameObject.name}: block strengths raised by the owner; ignored");
            return;
        }

        syncBlocksStrength.Value = strengths;
    }

    private void CmdSendNamePlayer(string name) => syncPlayerName.Value = ChatText.Clean(name, MaxNameLength);

    private void CmdProvidePositionToServer(Vector3 position, float carSpeed)
    {
        if (!IsFinite(position) || !float.IsFinite(carSpeed))
        {
            return;
        }

        SyncPosCar.Value = position;
        SyncSpeedCar.Value = carSpeed;
        transform.position = position;
    }

    private void CmdProvideRotationToServer(Quaternion rotation)
    {
        var length = rotation.Length();
        if (!(length > 0.5f && length < 2f))
        {
            return;
        }

        rotation = Quaternion.Normalize(rotation);
        SyncRotCar.Value = rotation;
        transform.rotation = rotation;
    }

    private void CmdVehicleShot(string PlayerID, int serialNumberBlock, int _damage)
    {
        if (_damage > SyncVehicleStrength.MaxHit)
        {
            return;
        }

        // Only another registered vehicle, and only what this vehicle's weapons could have dealt.
        if (PlayerID == gameObject.name || ManagerGame.GetVehicleStrength(PlayerID) is not { } target || hits == null
            || !hits.TrySpend(PlayerID, serialNumberBlock, _damage, Time.timeAsDouble))
        {
            return;
        }

        target.TakeDamage(serialNumberBlock, _damage);
    }

    private void CmdDestBlock(string PlayerID, int serialNumberBlock)
    {
        // A vehicle reports its own losses only.
        if (PlayerID == gameObject.name && ManagerGame.GetVehicleStrength(PlayerID) is { } self)
        {
            self.DestBlock(serialNumberBlock);
        }
    }

    private void CmdChangeTarget(string nameTarget) =>
        syncNameTarget.Value = nameTarget.Length <= MaxTargetLength ? nameTarget : "";

    private void CmdFireGun(int aFM, int aFR, int aFG) => rpcClientFire.Send(aFM != 0 ? 1 : 0, aFR != 0 ? 1 : 0, aFG != 0 ? 1 : 0);

    // The name is the sender's own, never what the message says it is.
    private void CmdSendMessage(string namePlayer, string messagePlayer)
    {
        var text = ChatText.Clean(messagePlayer, ChatText.MaxLength);
        if (text.Length > 0)
        {
            rpcSend.Send(syncPlayerName.Value, text);
        }
    }

    // ---- remote calls, on the clients ----

    private void RpcClientFire(int aFM, int aFR, int aFG)
    {
        Replay(gunMashine, aFM, g => g.FireGunClient());
        Replay(gunRocket, aFR, g => g.FireRocketClient());
        Replay(gunGrenade, aFG, g => g.FireGrenageClient());
    }

    private static void Replay(List<Combat.GunVehicle> guns, int fired, Action<Combat.GunVehicle> shot)
    {
        if (fired != 1)
        {
            return;
        }

        for (var i = 0; i < guns.Count; i++)
        {
            if (guns[i] == null)
            {
                guns.RemoveAt(i);
                return;
            }

            shot(guns[i]);
        }
    }

    private void RpcSend(string namePlayer, string messagePlayer) => ChatLine?.Invoke(namePlayer, messagePlayer);

    private void Refuse(string why)
    {
        Log.Info($"{gameObject.name} refused: {why}");
        connectionToClient?.Disconnect("vehicle refused: " + why);
    }

    private static bool Raises(string current, string reported)
    {
        var now = StrengthString.Parse(current);
        var next = StrengthString.Parse(reported);
        if (now.Count != next.Count)
        {
            return true;
        }

        for (var i = 0; i < now.Count; i++)
        {
            if (next[i] is not { } n || (now[i] is { } c && n > c))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && v.Length() < VehicleLimits.MaxCoordinate * 4f;
}
