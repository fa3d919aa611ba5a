/*
 * Follows a player out of a battle that the network ended, once after losing a running server and
 * once after never reaching one. Each test waits for NetManager.LeftBattle to hold a reason,
 * checks it, and then waits for the garage scene. Reads go through InWorld, since the rig keeps
 * several worlds in one process.
 */
using System.Net;
using System.Net.Sockets;
using Ironyard.Engine.Core;
using Ironyard.Engine.UI;
using Ironyard.Game.Content;
using Ironyard.Game.Modes;
using Ironyard.Game.Net;
using Ironyard.Game.Services;

namespace Ironyard.Game.Tests.Net;

/// <summary>A battle that ends without the player leaving it: the player is told why and comes back to the garage.</summary>
public sealed class LeftBattleTests
{
    [Fact]
    public void A_player_whose_server_goes_away_is_told_on_the_map_then_in_the_garage()
    {
        using var rig = new OnlineRig(battleHud: true);
        var a = rig.Join();
        OnlineRig.Manager(rig.Server).StopNetwork();

        rig.StepUntil(() => InWorld(a, () => NetManager.LeftBattle != null), "the loss of the server");
        InWorld(a, () =>
        {
            // Checked before stepping on, while the player is still on the map and the banner can
            // be read.
            Assert.Equal(NetManager.LostKey, NetManager.LeftBattle);
            var banner = UIelement.FindOnCamera()!.Marks!.bannerText!;
            Assert.Equal(LocalizationText.GetText(NetManager.LostKey), banner.text);
            return 0;
        });

        rig.StepUntil(() => InWorld(a, () => SceneManager.GetActiveScene().name == GameScenes.Garage), "the garage");
        rig.Step();
        InWorld(a, () =>
        {
            var notice = GameObject.Find("NoticeLeftBattle")!;
            Assert.True(notice.activeInHierarchy);
            Assert.Equal(LocalizationText.GetText(NetManager.LostKey), notice.GetComponentInChildren<Text>()!.text);
            // The reason is cleared once the garage has shown it, so it does not carry over.
            Assert.Null(NetManager.LeftBattle);
            return 0;
        });
    }

    [Fact]
    public void A_player_who_never_reaches_the_server_hears_that_it_could_not_connect()
    {
        using var rig = new OnlineRig(battleHud: true);
        // A bound socket that nobody reads keeps the port occupied but never answers, so the
        // attempt has to run out by itself.
        var silent = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var _ = silent;
        // Join would wait for a vehicle that never comes, so the player only sets out.
        var a = rig.SetOut((ushort)((IPEndPoint)silent.Client.LocalEndPoint!).Port);
        rig.Step();
        Assert.Equal(LocalizationText.GetText(NetManager.ConnectingKey), InWorld(a, () => UIelement.FindOnCamera()!.Marks!.bannerText!.text));

        // Allows more real time than the rig's usual 40 seconds.
        rig.StepUntil(() => InWorld(a, () => NetManager.LeftBattle != null), "the failed connection", capSeconds: 60);
        Assert.Equal(NetManager.FailedKey, InWorld(a, () => NetManager.LeftBattle));
        rig.StepUntil(() => InWorld(a, () => SceneManager.GetActiveScene().name == GameScenes.Garage), "the garage");
    }

    /// <summary>
    /// Makes the player's world current first, because static lookups such as the active scene
    /// answer for the current runtime.
    /// </summary>
    private static T InWorld<T>(GameWorld world, Func<T> read)
    {
        world.Host.Runtime.MakeCurrent();
        return read();
    }
}
