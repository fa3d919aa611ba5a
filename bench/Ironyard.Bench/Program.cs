/*
 * Picks a benchmark scenario from the command line and runs it in this process. Main first tries
 * the argument patterns that carry extra values, or whose scenario parses its own options, and
 * returns that scenario's result directly. A single remaining argument is looked up in the
 * scenario table, whose actions return nothing and so report failure through Environment.ExitCode.
 * Whatever matches neither gets the scenario list on standard error and exit code 2.
 */
namespace Ironyard.Bench;

/// <summary>Runs one named scenario: <c>dotnet run -c Release --project bench/Ironyard.Bench -- physics-boxes</c>.</summary>
public static class Program
{
    /// <summary>
    /// Keys compare ordinally, so a name in different case is not found and ends in the usage text.
    /// The description in each entry is what the usage text prints.
    /// </summary>
    private static readonly Dictionary<string, (string About, Action Run)> Scenarios = new(StringComparer.Ordinal)
    {
        ["physics-boxes"] = ("300 boxes settling on a ground, sleep off: step time single- vs multi-threaded", PhysicsBoxes.Run),
        ["derby-13"] = ("level-13 derby, the computer-driven player and four opponents, headless, published and in each JIT mode of the build: simulated/wall ratio whole and steady, load time, JIT time and bytes allocated per frame (run under taskset -c N)", DerbyLevel13.Run),
        ["vehicle-draw"] = ("eight starter vehicles drawn block by block vs as combined meshes: draw calls and frame time (needs a display)", VehicleDraw.Run),
        ["map-draw"] = ("the map at high quality: frame time and draw calls, also with one of shadows, radar camera, finishing pass, HUD, scenery or opponents left out (needs a display)", SceneDraw.Map),
        ["derby-draw"] = ("level-13 derby with five vehicles at low, medium and high quality: mesh draws per pass against the materials drawn, and frame time as a ratio to an empty scene in the same window and run (needs a display)", DerbyDraw.Run),
        ["hostile-fuzz"] = ("1 M mutated vehicle files and block-list strings through the readers, a sample of the accepted ones built and stepped once: exceptions and unsound records", HostileFuzz.Run),
        ["exchange-load"] = ("the vehicle exchange in-process, 1,000 concurrent loopback connections each registering, uploading and requesting an opponent: requests/s and p50/p99 latency on SQLite (and PostgreSQL when IRONYARD_TEST_POSTGRES is reachable)", ExchangeLoad.Run),
        ["backend-load"] = ("the web backend in-process on Kestrel, 200 concurrent clients each reporting its players and fetching the server list: requests/s and p99 per command on SQLite (and PostgreSQL when IRONYARD_TEST_POSTGRES is reachable)", BackendLoad.Run),
        ["store-kill"] = ($"{StoreKillSoak.DefaultKills} SIGKILLs at random moments of a derby payout or a garage save, real processes on one data folder: the newest vehicle and money never lost (store-kill N for N kills)",
            () => Environment.ExitCode = StoreKillSoak.Run(StoreKillSoak.DefaultKills)),
        ["online-soak"] = ("a real-time battle of the game: a battle server and 16 computer-driven players in one process through 150±50 ms, 10 % loss relays: disconnects, copies agreeing with the server, downstream KB/s per player, server frame time (online-soak --minutes N --players P)", () => Environment.ExitCode = OnlineSoak.Run([])),
        ["net-soak"] = ("one server, 16 clients through a 150±50 ms, 10 % loss relay, motion every frame: disconnects, reliable losses, downstream KB/s per client, server CPU (net-soak --minutes N)", () => Environment.ExitCode = NetSoak.Run(Environment.GetCommandLineArgs()[1..])),
    };

    public static int Main(string[] args)
    {
        switch (args)
        {
            // "store-kill 250" runs 250 rounds. "store-kill 0" or "store-kill x" fails the guard,
            // matches no other case and, being two arguments, also misses the table lookup, so it
            // ends in the usage text.
            case ["store-kill", var count] when int.TryParse(count, out var kills) && kills > 0:
                return StoreKillSoak.Run(kills);
            // Matches exactly three arguments. The minutes value is not checked here but handed on
            // with the whole array, name included.
            case ["net-soak", "--minutes", _]:
                return NetSoak.Run(args);
            case ["online-soak", ..]:
                return OnlineSoak.Run(args);
            // The child process that StoreKillSoak starts and kills; it needs a data folder and is
            // left out of the scenario table, so the usage text does not list it.
            case ["garage-saver", var dir]:
                return GarageSaver.Run(dir);
        }

        if (args.Length == 1 && Scenarios.TryGetValue(args[0], out var scenario))
        {
            scenario.Run();
            // A value returned from Main replaces Environment.ExitCode, so a code set by the
            // scenario has to be passed on here or it would be lost.
            return Environment.ExitCode;
        }

        Console.Error.WriteLine("usage: Ironyard.Bench <scenario>");
        foreach (var (name, (about, _)) in Scenarios)
        {
            Console.Error.WriteLine($"  {name,-16} {about}");
        }

        return 2;
    }
}
