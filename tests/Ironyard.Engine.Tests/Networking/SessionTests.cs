/*
 * Runs whole sessions over the rig: joining, late joining, refusal, disconnects from either side,
 * and objects that the server spawns and removes. Each test acts inside one world, steps the rig
 * until the effect is seen in another, and then compares both sides. The waits matter because a
 * change reaches another world only after some steps, so an assertion on remote state needs one
 * before it.
 */
using System.Numerics;

namespace Ironyard.Engine.Tests.Networking;

public sealed class SessionTests
{
    [Fact]
    public void Player_objects_appear_everywhere_and_leave_with_their_connection()
    {
        using var rig = new NetRig();
        var a = rig.Join();
        var b = rig.Join();
        // Join waits only for the new client's own car, so A may not have B's car yet.
        rig.StepUntil(() => a.Manager.spawned.Count == 2 && b.Manager.spawned.Count == 2, "both players on both clients");

        Assert.Equal(2, rig.Server.Manager.spawned.Count);
        Assert.All(rig.Server.Manager.serverConnections, c => Assert.StartsWith("127.0.0.1:", c.address));
        // A joined first, so its connection is first in the list, and its player is the first
        // object it owns.
        Assert.Equal(a.Manager.localPlayer!.netId, rig.Server.Manager.serverConnections.First().ownedObjects[0].netId);
        foreach (var client in new[] { a, b })
        {
            var mine = client.Manager.localPlayer!;
            Assert.True(mine.isOwned && mine.isLocalPlayer && mine.isClient && !mine.isServer);
            Assert.All(client.Manager.spawned.Values.Where(o => o != mine), o => Assert.False(o.isOwned));
        }

        Assert.NotEqual(a.Manager.localPlayer.netId, b.Manager.localPlayer!.netId);
        // The id is kept before the stop, because the local player may be gone afterwards.
        var bId = b.Manager.localPlayer.netId;
        b.In(b.Manager.StopNetwork);
        rig.StepUntil(() => rig.Server.Manager.spawned.Count == 1 && a.Manager.spawned.Count == 1, "B's player object gone");
        Assert.False(a.Manager.spawned.ContainsKey(bId));
        Assert.Empty(b.Manager.spawned);
    }

    [Fact]
    public void A_late_joiner_gets_every_object_with_its_full_state_and_hooks()
    {
        using var rig = new NetRig();
        var a = rig.Join();
        var id = a.Manager.localPlayer!.netId;
        rig.Server.In(() =>
        {
            var car = rig.Server.CarOf(id);
            car.Position.Value = new Vector3(1, 2, 3);
            car.Name.Value = "Ann";
            car.Strength.Value = 7;
        });
        // The changes have already gone out to A by now, so the late joiner has to get them with
        // the object itself and not from a later change.
        rig.StepUntil(() => a.CarOf(id).Name == "Ann", "A's name on A");

        var late = rig.Join();
        // There is no wait here on purpose: existing objects must be present by the time Join has
        // seen the client's own player.
        var copy = late.CarOf(id);
        Assert.Equal(new Vector3(1, 2, 3), copy.Position.Value);
        Assert.Equal("Ann", copy.Name.Value);
        Assert.Equal(7, copy.Strength.Value);
        // The hook runs for the initial state as well, going from the empty default to "Ann".
        Assert.Contains("name ->Ann", copy.Hooks);
        Assert.False(copy.isOwned);
    }

    [Fact]
    public void A_derived_session_hears_each_connection_and_places_its_player_objects()
    {
        using var rig = new NetRig();
        var a = rig.Join();
        var b = rig.Join();
        var conns = rig.Server.Manager.serverConnections.ToArray();
        rig.StepUntil(() => a.Manager.spawned.Count == 2, "both cars on A");

        // ProbeSession places a player at 10 times the number of connections. The new connection
        // is already counted, so the first car stands at 10 and the second at 20.
        Assert.Equal(new Vector3(10, 0, 0), rig.Server.Manager.spawned[a.Manager.localPlayer!.netId].transform.position);
        Assert.Equal(new Vector3(20, 0, 0), a.Manager.spawned[b.Manager.localPlayer!.netId].transform.position);
        rig.Server.In(() => conns[1].Disconnect("bye"));
        // B should have two events, connected and disconnected, and the server three, two connects
        // and one disconnect; the lists are compared only once both are complete.
        rig.StepUntil(() => b.Manager.Events.Count == 2 && rig.Server.Manager.Events.Count == 3, "the disconnect heard");

        // "owning 1" shows that the player object is already owned when OnServerConnect runs.
        Assert.Equal([$"connect {conns[0].connectionId} owning 1", $"connect {conns[1].connectionId} owning 1", $"disconnect {conns[1].connectionId}"], rig.Server.Manager.Events);
        Assert.Equal(["connected", "disconnected: bye"], b.Manager.Events);
        Assert.Equal(["connected"], a.Manager.Events);
    }

    /// <summary>
    /// The first row fails on the key alone. The second keeps the default key and lets an earlier
    /// client take the only place.
    /// </summary>
    [Theory]
    [InlineData("other-key", 16, "ConnectionRejected")]
    [InlineData(null, 1, "ConnectionRejected")]
    public void A_wrong_key_or_a_full_server_turns_the_client_away(string? key, int maxConnections, string reason)
    {
        using var rig = new NetRig(s => s.Manager.maxConnections = maxConnections);
        if (maxConnections == 1)
        {
            rig.Join();
        }

        // A refused client gets no player object, so waiting for one would run until the cap and
        // fail.
        var turned = rig.Join(key: key, waitForPlayer: false);
        rig.StepUntil(() => turned.Manager.disconnectReason != "", "the refusal");

        Assert.Equal(reason, turned.Manager.disconnectReason);
        Assert.False(turned.Manager.isClientConnected);
        // The refused client must leave no connection behind: only the earlier client remains on
        // the full server, and nobody in the wrong-key case.
        Assert.Equal(maxConnections == 1 ? 1 : 0, rig.Server.Manager.serverConnections.Count);
    }

    [Fact]
    public void The_server_closes_a_connection_with_a_reason_the_client_reads()
    {
        using var rig = new NetRig();
        var a = rig.Join();
        var b = rig.Join();
        // Finds A's connection through the car it owns, so the test does not depend on the order
        // of the list.
        var conn = rig.Server.Manager.serverConnections.Single(c => c.ownedObjects[0].netId == a.Manager.localPlayer!.netId);

        rig.Server.In(() => conn.Disconnect("too many blocks"));
        // Waits for both effects, the reason on A and the removal of A's car on B, since they
        // arrive over separate connections.
        rig.StepUntil(() => a.Manager.disconnectReason != "" && b.Manager.spawned.Count == 1, "the kick");

        Assert.Equal("too many blocks", a.Manager.disconnectReason);
        Assert.Empty(a.Manager.spawned);
        Assert.Single(rig.Server.Manager.spawned);
    }

    [Fact]
    public void A_server_that_stops_ends_every_client_session_and_its_objects()
    {
        using var rig = new NetRig();
        var a = rig.Join();
        var b = rig.Join();
        rig.StepUntil(() => a.Manager.spawned.Count == 2, "both cars on A");

        rig.Server.In(rig.Server.Manager.StopNetwork);
        rig.StepUntil(() => !a.Manager.isClientConnected && !b.Manager.isClientConnected, "both clients told");

        Assert.Empty(a.Manager.spawned);
        Assert.Empty(b.Manager.spawned);
        Assert.Empty(rig.Server.Manager.spawned);
        Assert.Null(a.Manager.localPlayer);
    }

    [Fact]
    public void Objects_the_server_spawns_and_destroys_follow_on_every_client()
    {
        // Registered on the server before it starts. The client needs the same number, 5, before
        // the crate arrives, because a spawn message names its prefab by number and one with an
        // unknown number is dropped.
        using var rig = new NetRig(s => s.Manager.RegisterPrefab(5, NetWorld.Car));
        var a = rig.Join();
        a.Manager.RegisterPrefab(5, NetWorld.Car);
        var crate = rig.Server.In(() => rig.Server.Manager.Spawn(5, null, new Vector3(4, 0, 0), Quaternion.Identity))!;
        rig.StepUntil(() => a.Manager.spawned.ContainsKey(crate.netId), "the crate on A");
        Assert.Equal(new Vector3(4, 0, 0), a.Manager.spawned[crate.netId].transform.position);
        Assert.False(a.Manager.spawned[crate.netId].isOwned);

        rig.Server.In(() => rig.Server.Manager.Unspawn(crate));
        // The crate's id is still readable on the server's object after Unspawn, and serves to
        // look for the client's copy.
        rig.StepUntil(() => !a.Manager.spawned.ContainsKey(crate.netId), "the crate gone from A");
    }
}
