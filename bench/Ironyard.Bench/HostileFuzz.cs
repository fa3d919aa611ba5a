using System.Diagnostics;
using System.Text;
using CsCheck;
using Ironyard.Engine.Core;
using Ironyard.Protocol;
using StarterVehicle = Ironyard.Game.State.StarterVehicle;

namespace Ironyard.Bench;

/// <summary>
/// A million mutated vehicle files and block-list strings through the readers: no exception may escape and
/// every record handed out must hold what the garage could build. A sample of the inputs the readers
/// accept is then built into a vehicle in one headless world and stepped once: no exception, no non-finite
/// body. The edits come from CsCheck generators on seeded streams, so a run repeats figure for figure; the
/// first fault of each kind is printed with its input. A kept record must also survive Write and Parse whole
/// where its string fits one frame; one too big for a frame is counted apart (the string reader refuses it whole).
/// </summary>
public static class HostileFuzz
{
    private const long ReaderInputs = 1_000_000;

    // One accepted input in this many goes on to physics; building is what costs, not the step.
    private const int PhysicsShare = 1_000;
    private const int MaxPhysicsInputs = 1_000;
    private const int Shares = 8;
    private const ulong Seed = 20261225;

    public static void Run()
    {
        var seeds = Seeds();
        var json = new FuzzCounts();
        var blockList = new FuzzCounts();
        var inputs = Gen.Select(Gen.Int[0, seeds.Length - 1], FuzzMutator.Edits, Gen.Int[0, PhysicsShare - 1]);

        // Each share draws from its own generator stream, so the whole run repeats however the shares are scheduled.
        var forPhysics = new List<(string Text, bool Json)>[Shares];
        var clock = Stopwatch.StartNew();
        Parallel.For(0, Shares, share =>
        {
            var sample = forPhysics[share] = [];
            var pcg = new PCG((uint)share, Seed);
            for (var i = 0L; i < ReaderInputs / Shares; i++)
            {
                var (seed, edits, pick) = inputs.Generate(pcg, null, out _);
                var (text, isJson) = seeds[seed];
                var input = FuzzMutator.Apply(text, edits);
                var accepted = isJson ? ReadJson(input, json) : ReadBlockList(input, blockList);
                if (accepted && pick == 0)
                {
                    sample.Add((input, isJson));
                }
            }
        });
        var readerSeconds = clock.Elapsed.TotalSeconds;

        clock.Restart();
        var stepped = 0;
        var physicsExceptions = 0;
        var nonFinite = 0;
        string? physicsFault = null;
        // The game says what it refused, once per vehicle; thousands of such lines would bury the figures.
        var level = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Error;
        using (var probe = new VehicleStepProbe())
        {
            foreach (var (text, isJson) in forPhysics.SelectMany(p => p).Take(MaxPhysicsInputs))
            {
                stepped++;
                try
                {
                    if (!probe.BuildAndStep(text, isJson))
                    {
                        nonFinite++;
                        physicsFault ??= "non-finite body from: " + Shorten(text);
                    }
                }
                catch (Exception e)
                {
                    physicsExceptions++;
                    physicsFault ??= $"{e.GetType().Name}: {e.Message} from: {Shorten(text)}";
                }
            }
        }

        Log.MinimumLevel = level;
        var physicsSeconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"hostile-fuzz: {ReaderInputs} mutated inputs from {seeds.Length} sound seeds (seed {Seed}, {Shares} streams), {readerSeconds:0.0} s");
        Print("vehicle files", json);
        Print("block lists", blockList);
        Console.WriteLine($"  physics: {stepped} accepted inputs (1 in {PhysicsShare}) built and stepped once, {physicsSeconds:0.0} s: " +
                          $"{physicsExceptions} exceptions, {nonFinite} non-finite body states");
        if (physicsFault != null)
        {
            Console.WriteLine("    first: " + physicsFault);
        }

        if (json.Exceptions + json.Violations + json.RoundTripLosses + blockList.Exceptions + blockList.Violations + blockList.RoundTripLosses + physicsExceptions + nonFinite > 0)
        {
            Environment.ExitCode = 1;
        }
    }

    private static bool ReadJson(string input, FuzzCounts counts) =>
        Read(input, counts, text => (VehicleRecordJson.Read(text, out var problem), problem));

    private static bool ReadBlockList(string input, FuzzCounts counts) =>
        Read(input, counts, text => (BlockListString.ParseRecord(text, out var problem), problem));

    private static bool Read(string input, FuzzCounts counts, Func<string, (SaveArrVehicle? Record, string? Problem)> reader)
    {
        Interlocked.Increment(ref counts.Inputs);
        try
        {
            var (record, problem) = reader(input);
            return Judge(record, problem, counts, input);
        }
        catch (Exception e)
        {
            counts.Fault(ref counts.Exceptions, $"{e.GetType().Name}: {e.Message} from: {Shorten(input)}");
            return false;
        }
    }

    private static bool Judge(SaveArrVehicle? record, string? problem, FuzzCounts counts, string input)
    {
        if (problem != null)
        {
            Interlocked.Increment(ref counts.WithProblem);
        }

        // A block-list reader refuses by handing out an empty record with its reason.
        if (record == null || (record.EntryCount == 0 && problem != null))
        {
            Interlocked.Increment(ref counts.RefusedWhole);
            return false;
        }

        if (RecordInvariants.Violation(record) is { } violation)
        {
            counts.Fault(ref counts.Violations, $"{violation} from: {Shorten(input)}");
            return false;
        }

        // What a reader kept must survive the trip to another player whole, where it fits one frame at all.
        var sent = BlockListString.Write(record);
        var again = BlockListString.ParseRecord(sent, out _);
        if (Encoding.UTF8.GetByteCount(sent) > ExchangeFrame.MaxPayloadBytes)
        {
            Interlocked.Increment(ref counts.TooBigToSend);
        }
        else if (again.EntryCount != record.EntryCount)
        {
            counts.Fault(ref counts.RoundTripLosses, $"{record.EntryCount} entries became {again.EntryCount} from: {Shorten(input)}");
        }

        Interlocked.Increment(ref counts.Accepted);
        Interlocked.Add(ref counts.EntriesKept, record.EntryCount);
        return record.EntryCount > 0;
    }

    private static (string Text, bool Json)[] Seeds()
    {
        var starter = StarterVehicle.Create();
        var list = new List<(string, bool)>
        {
            (VehicleRecordJson.Write(starter), true),
            (BlockListString.Write(starter), false),
        };

        var blueprint = Path.Combine(AppContext.BaseDirectory, "Resources", "VehicleAI", "AI_13.json");
        if (File.Exists(blueprint))
        {
            var text = File.ReadAllText(blueprint);
            list.Add((text, true));
            if (VehicleRecordJson.Read(text, out _) is { } record)
            {
                list.Add((BlockListString.Write(record), false));
            }
        }

        return [.. list];
    }

    private static void Print(string what, FuzzCounts c)
    {
        Console.WriteLine($"  {what,-13} {c.Inputs,8} read: {c.Accepted} accepted ({c.EntriesKept} entries kept), {c.RefusedWhole} refused whole or kept nothing, " +
                          $"{c.WithProblem} with a problem line; {c.Exceptions} exceptions, {c.Violations} unsound records, {c.RoundTripLosses} lost in a round trip ({c.TooBigToSend} too big for one frame)");
        if (c.FirstFault != null)
        {
            Console.WriteLine("    first: " + c.FirstFault);
        }
    }

    private static string Shorten(string text) => text.Length <= 160 ? text : text[..160] + $"… ({text.Length} characters)";
}
