using System.Diagnostics;
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;
using Ironyard.Engine.Storage;
using Ironyard.Game.Content;
using Ironyard.Game.Modes;
using Ironyard.Game.Net;
using Ironyard.Game.State;
using Ironyard.Protocol;

namespace Ironyard.Game.Tests.Net;

/// <summary>
/// A battle server and its players as separate worlds in one process, each with its own data folder and
/// its own copy of a plain test arena, over real loopback sockets; stepped together.
/// </summary>
public sealed class OnlineRig : IDisposable
{
    public const string Arena = "t_online";

    private readonly List<GameWorld> worlds = [];

    private readonly bool battleHud;

    /// <param name="serverSettings">Settings of the server's world, set before its map loads.</param>
    /// <param name="battleHud">The battle map's own HUD (banner, tally, crosshair) on the players, not just the rig's.</param>
    public OnlineRig(IReadOnlyDictionary<string, string>? serverSettings = null, bool battleHud = false)
    {
        this.battleHud = battleHud;
        // Port 0: any free one; the session starts in the map's first frame.
        Server = Open(null, launch: new NetLaunch(true, "", 0), settings: serverSettings);
        StepUntil(() => Manager(Server).boundPort != 0, "the server listening");
    }

    public GameWorld Server { get; }

    public static NetManager Manager(GameWorld world)
    {
        world.Host.Runtime.MakeCurrent();
        return EngineObject.FindObjectOfType<NetManager>()!;
    }

    /// <summary>A player with <paramref name="vehicle"/> in its garage slot (the starter when null) joins and waits for its own vehicle.</summary>
    public GameWorld Join(SaveArrVehicle? vehicle = null, string name = "Player")
    {
        var port = (ushort)Manager(Server).boundPort;
        var client = Open(vehicle ?? StarterVehicle.Create(), name, new NetLaunch(false, "127.0.0.1", port));
        StepUntil(() => Manager(client).localPlayer != null, "the player's own vehicle");
        return client;
    }

    /// <summary>A player that sets out for <paramref name="port"/> on this machine, whatever listens there, without waiting.</summary>
    public GameWorld SetOut(ushort port) => Open(StarterVehicle.Create(), "Player", new NetLaunch(false, "127.0.0.1", port));

    public void StepUntil(Func<bool> condition, string what, double capSeconds = 40)
    {
        var wall = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(wall.Elapsed.TotalSeconds < capSeconds, $"never saw {what}");
            Step();
            Thread.Sleep(1);
        }
    }

    public void Step()
    {
        foreach (var w in worlds.ToArray())
        {
            w.Host.Step();
        }
    }

    /// <summary>The starter with its machine gun swapped for a rocket launcher, whose blasts hit for up to 40.</summary>
    public static SaveArrVehicle RocketCarrier()
    {
        var record = StarterVehicle.Create();
        record.nameBlock[record.nameBlock.IndexOf("Turret_machine")] = VehicleAdmission.RocketBlock;
        return record;
    }

    /// <summary>The player's own vehicle in <paramref name="world"/>.</summary>
    public static SyncVehicle Own(GameWorld world) => Vehicles(world).Single(v => v.isLocalPlayer);

    /// <summary>The one other player's vehicle in <paramref name="world"/>.</summary>
    public static SyncVehicle Remote(GameWorld world) => Vehicles(world).Single(v => !v.isLocalPlayer);

    public static IEnumerable<SyncVehicle> Vehicles(GameWorld world)
    {
        world.Host.Runtime.MakeCurrent();
        return EngineObject.FindObjectsOfType<SyncVehicle>();
    }

    private GameWorld Open(SaveArrVehicle? vehicle, string name = "", NetLaunch? launch = null, IReadOnlyDictionary<string, string>? settings = null)
    {
        var world = new GameWorld();
        worlds.Add(world);
        world.Host.Runtime.MakeCurrent();
        NetLaunch.Current = launch;
        foreach (var (key, value) in settings ?? new Dictionary<string, string>())
        {
            GameConfig.Set(key, value);
        }

        if (vehicle != null)
        {
            SaveLoadData.Save(vehicle);
            PlayerPrefs.SetString(StoreKeys.PlayerName, name);
        }

        SceneManager.Register(Arena, 9400, _ =>
        {
            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(300f, 1f, 300f);
            var (hud, _) = BattleRig.Build(Vector3.Zero);
            hud.sceneMap = true; // stands in for the battle map
            if (battleHud)
            {
                BattleHud.Build(hud);
            }
            new GameObject("Network").AddComponent<NetManager>();
        });
        world.Load(Arena);
        world.Host.Step();
        return world;
    }

    public void Dispose()
    {
        foreach (var w in Enumerable.Reverse(worlds))
        {
            w.Host.Runtime.MakeCurrent();
            // A player back in the garage has no session left.
            EngineObject.FindObjectOfType<NetManager>()?.StopNetwork();
            w.Dispose();
        }
    }
}
