/*
 * Tests the exchange over real sockets: registration, uploads, the choice of opponent, framing and
 * persistence. A typical test starts a TestExchange, connects RawClient instances, sends messages
 * and compares the replies in the order they arrive. Replies queue up on a connection, so a status
 * has to be read before the next reply can be checked. The three shared flows are delegated to
 * ExchangeScenarios with a null store, which means SQLite.
 */
using Ironyard.Exchange;
using Ironyard.Protocol;

namespace Ironyard.Services.Tests.Exchange;

public sealed class ExchangeServiceTests
{
    [Fact]
    public Task Uploaded_vehicle_is_served_to_another_player() => ExchangeScenarios.UploadedVehicleIsServedToAnotherPlayer(null);

    [Fact]
    public Task No_opponent_when_only_the_requester_has_a_vehicle() => ExchangeScenarios.NoOpponentWhenOnlyTheRequesterHasAVehicle(null);

    [Fact]
    public Task Stock_is_stored_once_per_database() => ExchangeScenarios.StockIsStoredOncePerDatabase(null);

    [Fact]
    public async Task Greetings_give_each_connection_its_own_id()
    {
        await using var exchange = await TestExchange.StartAsync();
        await using var a = await exchange.ConnectAsync();
        await using var b = await exchange.ConnectAsync();

        Assert.NotEqual(a.Id, b.Id);
        Assert.NotEqual(0, a.Id);
    }

    [Fact]
    public async Task A_second_authorization_of_a_uid_is_already_registered()
    {
        await using var exchange = await TestExchange.StartAsync();
        await using var first = await exchange.ConnectAsync();
        await first.AuthoriseAsync("Ann", "uid-ann");
        // Reading the status here also makes sure that the first registration is finished before
        // the second connection sends the same uid.
        Assert.Equal("Successfully registered", await first.StatusAsync());

        await using var again = await exchange.ConnectAsync();
        await again.AuthoriseAsync("Ann", "uid-ann");
        Assert.Equal("User already registered", await again.StatusAsync());
    }

    [Fact]
    public async Task The_requester_never_gets_its_own_vehicle_back()
    {
        await using var exchange = await TestExchange.StartAsync();
        // Its own vehicle is the exact match; the other one is far off but is the only allowed choice.
        await using var requester = await exchange.PlayerWithVehicleAsync("uid-me", 700);
        // Asking for 700, the requester's own vehicle differs by 0 and this one by 4300, so
        // strength alone would pick the wrong one.
        await using var other = await exchange.PlayerWithVehicleAsync("uid-far", 5000, Vehicles.Other);

        // The exchange is built with a random seed, so one good answer could be luck; five
        // requests make a wrong choice more likely to show.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(Vehicles.Other, (await requester.RequestOpponentAsync(700)).Data);
        }
    }

    [Fact]
    public async Task The_same_opponent_never_comes_twice_running_when_there_is_a_choice()
    {
        await using var exchange = await TestExchange.StartAsync();
        // The request below is for 605, which is 5 away from both 600 and 610, so neither vehicle
        // is favoured by strength.
        await using var a = await exchange.PlayerWithVehicleAsync("uid-a", 600);
        await using var b = await exchange.PlayerWithVehicleAsync("uid-b", 610, Vehicles.Other);
        // The requester stores no vehicle, which leaves exactly two candidates, a and b.
        await using var requester = await exchange.ConnectAsync();
        await requester.AuthoriseAsync("Req", "uid-req");
        await requester.StatusAsync();

        var names = new List<string>();
        for (var i = 0; i < 8; i++)
        {
            names.Add((await requester.RequestOpponentAsync(605)).Name);
        }

        // Zipping the list with itself shifted by one pairs neighbours: eight names give seven
        // pairs, and the two names in a pair must differ.
        Assert.All(names.Zip(names.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    [Fact]
    public async Task The_nearest_strength_wins_over_a_far_one()
    {
        await using var exchange = await TestExchange.StartAsync();
        // For a request of 1100 this vehicle is 100 away and the one at 9000 is 7900 away.
        await using var near = await exchange.PlayerWithVehicleAsync("uid-near", 1000, Vehicles.Other);
        await using var far = await exchange.PlayerWithVehicleAsync("uid-far", 9000);
        await using var requester = await exchange.ConnectAsync();

        // Unauthorised requests are served too: the game asks before registering.
        Assert.Equal(1000, (await requester.RequestOpponentAsync(1100)).Strength);
    }

    /// <summary>
    /// Each row is a label for the failure message, the uid, the vehicle data and the strength.
    /// Apart from the row with the victim's uid, the uid is the sender's own, so the data or the
    /// strength must cause the refusal. The oversized row divides the limit by the length of one
    /// block and adds one copy: with a limit of 100 and a block of 30 characters that would be 100
    /// / 30 + 1 = 4 copies, or 120 characters.
    /// </summary>
    public static TheoryData<string, string, string, int> RefusedUploads() => new()
    {
        { "another player's uid", "uid-victim", Vehicles.Other, 800 },
        { "a string that does not parse", "uid-mallory", "Block_x1:zero:0:0|", 800 },
        { "an unknown block", "uid-mallory", Vehicles.Named("Block_gold"), 800 },
        { "no blocks at all", "uid-mallory", "", 800 },
        { "over the size limit", "uid-mallory", string.Concat(Enumerable.Repeat(Vehicles.Named("Block_x1"), (ExchangeFrame.MaxPayloadBytes / Vehicles.Named("Block_x1").Length) + 1)), 800 },
        { "no strength", "uid-mallory", Vehicles.Other, 0 },
        { "a negative strength", "uid-mallory", Vehicles.Other, int.MinValue },
    };

    [Theory]
    [MemberData(nameof(RefusedUploads))]
    public async Task Refused_uploads_store_nothing(string what, string uid, string data, int strength)
    {
        await using var exchange = await TestExchange.StartAsync();
        // The victim's Vehicles.Small at 800 is the stored state that must survive the refused
        // upload.
        await using var victim = await exchange.PlayerWithVehicleAsync("uid-victim", 800);
        await using var attacker = await exchange.ConnectAsync();
        await attacker.AuthoriseAsync("Mallory", "uid-mallory");
        // The registration reply is taken off the connection here; otherwise the status checked
        // after the upload would be this one.
        await attacker.StatusAsync();

        await attacker.UploadAsync(uid, data, strength);

        Assert.Equal("Error vehicle received", await attacker.StatusAsync());
        // A separate connection asks at 800, the victim's exact strength. A replaced vehicle would
        // show up as other data.
        await using var requester = await exchange.ConnectAsync();
        var (_, served, _) = await requester.RequestOpponentAsync(800);
        Assert.True(served == Vehicles.Small, $"{what}: the victim's vehicle was replaced or another stored");
    }

    [Fact]
    public async Task Vehicles_outlive_a_restart_of_the_service()
    {
        var folder = Directory.CreateTempSubdirectory("ironyard-exchange-restart-").FullName;
        var file = Path.Combine(folder, "exchange.db");
        try
        {
            // The block ends the first service before the second starts: the owner disconnects,
            // then the exchange closes its server and repository. Both runs open the same file,
            // which lies outside the folder TestExchange deletes.
            await using (var before = await TestExchange.StartAsync(store: () => VehicleRepositories.OpenAsync(file, CancellationToken.None)))
            {
                await using var owner = await before.PlayerWithVehicleAsync("uid-keeper", 650, Vehicles.Other);
            }

            await using var after = await TestExchange.StartAsync(store: () => VehicleRepositories.OpenAsync(file, CancellationToken.None));
            await using var requester = await after.ConnectAsync();
            var (strength, data, _) = await requester.RequestOpponentAsync(650);
            Assert.Equal((650, Vehicles.Other), (strength, data));
            // The uid was registered in the first run, so this reply shows that registrations
            // persist as well as vehicles.
            await requester.AuthoriseAsync("Player_uid_keeper", "uid-keeper");
            Assert.Equal("User already registered", await requester.StatusAsync());
        }
        finally
        {
            // Pooled SQLite connections can keep the file open after they are closed, which would
            // stop the folder from being deleted on some systems.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Pieces of 1 and 3 bytes cut through the four-byte fields, while 4096 lets one write carry
    /// the end of one message and the start of the next.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4096)]
    public async Task Messages_joined_and_split_anyhow_on_the_wire_are_answered_once_in_order(int piece)
    {
        await using var exchange = await TestExchange.StartAsync();
        await using var client = await exchange.ConnectAsync();
        // Three messages are joined into one byte stream without waiting for replies. The upload
        // depends on the authorization before it, so the service has to handle them in order.
        var wire = RawClient.Frame(client.Id, ClientPackets.authorization, "Pip", "uid-pip", "pkg", 0)
            .Concat(RawClient.Frame(client.Id, ClientPackets.sendVehicle, "uid-pip", Vehicles.Small, 500, "pkg"))
            .Concat(RawClient.Frame(client.Id, ClientPackets.getPvpVehicle, 500));

        foreach (var chunk in wire.Chunk(piece))
        {
            await client.SendRawAsync(chunk);
        }

        Assert.Equal("Successfully registered", await client.StatusAsync());
        Assert.Equal("Vehicle received", await client.StatusAsync());
        // This reply is read by hand because StatusAsync accepts just the two status messages.
        // Pip's own vehicle is the one in store, hence no opponent.
        using var reply = await client.ReceiveAsync();
        Assert.Equal((int)ServerPackets.setPvpVehicle, reply.ReadInt());
        // Fields are read in wire order, so the strength has to be consumed before the text.
        reply.ReadInt();
        Assert.Equal("There is no suitable opponent", reply.ReadString());
    }

    [Fact]
    public async Task An_upload_before_authorization_is_answered_not_registered()
    {
        await using var exchange = await TestExchange.StartAsync();
        await using var client = await exchange.ConnectAsync();

        // The upload is the connection's first message, so no uid has been registered on it yet.
        await client.UploadAsync("uid-somebody", Vehicles.Small, 500);

        Assert.Equal("User not registered", await client.StatusAsync());
    }

    [Fact]
    public async Task A_message_naming_another_client_id_is_ignored()
    {
        await using var exchange = await TestExchange.StartAsync();
        await using var client = await exchange.ConnectAsync();

        // The frame is well formed, but its sender id is one more than the id the greeting gave
        // this connection.
        await client.SendAsync(client.Id + 1, ClientPackets.authorization, "Eve", "uid-eve", "pkg", 0);
        await client.AuthoriseAsync("Eve", "uid-eve");

        // The first authorization was dropped, so the second is the one that registers.
        Assert.Equal("Successfully registered", await client.StatusAsync());
        // The log line shows that the message was dropped because of its sender id, not lost on
        // the way.
        Assert.Contains(exchange.Log, line => line.Contains("names client", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Stored_names_follow_the_name_rule()
    {
        await using var exchange = await TestExchange.StartAsync();
        await using var owner = await exchange.ConnectAsync();
        // The Cyrillic name falls outside the name rule, yet registration goes on and the
        // replacement is what other players see.
        await owner.AuthoriseAsync("Иван", "uid-ivan");
        await owner.StatusAsync();
        await owner.UploadAsync("uid-ivan", Vehicles.Small, 500);
        await owner.StatusAsync();
        await using var requester = await exchange.ConnectAsync();

        Assert.Equal("userRus", (await requester.RequestOpponentAsync(500)).Name);
    }
}
