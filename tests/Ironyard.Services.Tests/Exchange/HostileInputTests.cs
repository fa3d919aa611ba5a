/*
 * Feeds the exchange malformed, oversized and unfinished input, silence and too many connections,
 * and checks that other clients are still served. Frame and Ints build raw bytes by hand, because
 * Packet would produce well-formed messages. The tests pair a misbehaving RawClient with ordinary
 * ones, and use short idle timeouts where they wait for the service to hang up.
 */
using Ironyard.Protocol;

namespace Ironyard.Services.Tests.Exchange;

public sealed class HostileInputTests
{
    /// <summary>
    /// Puts the body's length in front as four bytes, not counting those four: Frame(Ints(3)) is
    /// the length 4 followed by the number 3.
    /// </summary>
    private static byte[] Frame(params byte[] body) => BitConverter.GetBytes(body.Length).Concat(body).ToArray();

    private static byte[] Ints(params int[] values) => values.SelectMany(BitConverter.GetBytes).ToArray();

    /// <summary>
    /// False leaves closing unchecked; it does not require the connection to stay open. The
    /// truncated row announces 40 bytes and delivers 10: two integers and two loose bytes.
    /// </summary>
    public static TheoryData<string, byte[], bool> HostileStreams() => new()
    {
        // what, the bytes sent after the greeting, whether the service must close the connection for them
        { "random bytes", RandomBytes(20_000, seed: 3), true },
        { "a length over the frame limit", Ints(ExchangeFrame.MaxFrameBytes + 1, 1), true },
        { "a two-gigabyte length", Ints(int.MaxValue), true },
        { "negative lengths", Ints(-1, -5, int.MinValue, 0), false },
        { "a truncated frame", Ints(40, 1, 1).Concat(new byte[] { 3, 0 }).ToArray(), false },
        { "an unknown id", Frame(Ints(99, 1, 7)), false },
        { "a string count past the frame", Frame(Ints(1, 1, int.MaxValue)), false },
        { "a negative string count", Frame(Ints(2, 1, -4, 0, 0)), false },
        { "a frame with only an id", Frame(Ints(3)), false },
    };

    /// <summary>
    /// The fixed seed repeats the same bytes on each run, so a failure can be reproduced.
    /// </summary>
    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(HostileStreams))]
    public async Task Hostile_bytes_leave_the_service_serving_others(string what, byte[] bytes, bool closes)
    {
        await using var exchange = await TestExchange.StartAsync(idleTimeout: TimeSpan.FromSeconds(2));
        await using var owner = await exchange.PlayerWithVehicleAsync("uid-owner", 500);
        await using var hostile = await exchange.ConnectAsync();

        await hostile.SendRawAsync(bytes);

        // A new connection made after the hostile bytes shows that the service still accepts
        // clients and still has the owner's vehicle.
        await using var player = await exchange.ConnectAsync();
        Assert.Equal(Vehicles.Small, (await player.RequestOpponentAsync(500)).Data);
        if (closes)
        {
            Assert.True(await hostile.ClosedByServiceAsync(), what);
        }
    }

    [Fact]
    public async Task A_client_that_never_sends_is_closed()
    {
        // The 300 milliseconds are far below the 30 seconds ClosedByServiceAsync waits, so a slow
        // machine has plenty of margin.
        await using var exchange = await TestExchange.StartAsync(idleTimeout: TimeSpan.FromMilliseconds(300));
        await using var silent = await exchange.ConnectAsync();

        Assert.True(await silent.ClosedByServiceAsync());
        Assert.Contains(exchange.Log, line => line.Contains("silent too long", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Thousands_of_hostile_frames_are_shrugged_off_and_their_senders_closed()
    {
        await using var exchange = await TestExchange.StartAsync(idleTimeout: TimeSpan.FromSeconds(5));
        await using var owner = await exchange.PlayerWithVehicleAsync("uid-owner", 500);
        var senders = new List<RawClient>();
        try
        {
            // Twenty senders with 200 frames each make 4000. A wrong sender id is 1 to 1000 above
            // the real one, so it can't match by chance, and a string count of at least 100 can't
            // fit in a 12-byte body.
            var random = new Random(11);
            for (var c = 0; c < 20; c++)
            {
                var sender = await exchange.ConnectAsync();
                // The sender joins the list before it sends, so the finally block disposes it even
                // if the send fails.
                senders.Add(sender);
                // Each frame is whole but unreadable: wrong sender, unknown id or a string count past its end.
                var frames = Enumerable.Range(0, 200).SelectMany(i => (i % 3) switch
                {
                    0 => Frame(Ints(1, sender.Id + 1 + random.Next(1000))),
                    1 => Frame(Ints(random.Next(5, int.MaxValue), sender.Id)),
                    _ => Frame(Ints(2, sender.Id, random.Next(100, int.MaxValue))),
                }).ToArray();
                await sender.SendRawAsync(frames);
            }

            await using var player = await exchange.ConnectAsync();
            Assert.Equal(Vehicles.Small, (await player.RequestOpponentAsync(500)).Data);
            foreach (var sender in senders)
            {
                Assert.True(await sender.ClosedByServiceAsync());
            }
        }
        finally
        {
            foreach (var sender in senders)
            {
                await sender.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task Connections_over_the_cap_are_closed_without_a_greeting()
    {
        await using var exchange = await TestExchange.StartAsync(maxConnections: 2);
        await using var first = await exchange.ConnectAsync();
        // ConnectAsync returns once the greeting is read, so both places are taken before the
        // third client arrives.
        await using var second = await exchange.ConnectAsync();

        // Waiting for a greeting would throw here, as the service closes this connection without
        // sending one.
        await using var third = await RawClient.ConnectAsync(exchange.Port, readGreeting: false);

        Assert.True(await third.ClosedByServiceAsync());
        Assert.Equal("There is no suitable opponent", (await second.RequestOpponentAsync(1)).Data);
    }
}
