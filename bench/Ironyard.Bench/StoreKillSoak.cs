using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Ironyard.Engine.Hosting;
using Ironyard.Game.State;
using Ironyard.Protocol;

namespace Ironyard.Bench;

/// <summary>
/// Kills real processes with SIGKILL at random moments on one data folder, taking turns: the executable's
/// headless derby (the computer fights, the battle pays out) and the garage saver (<see cref="GarageSaver"/>).
/// After every kill the vehicle file must read whole and be the last one saved or the one being saved, the
/// money must be no less than before the kill nor than the last payment seen on disk, and a fresh start of
/// the executable must open the folder without finding anything damaged and without a second first start.
/// Prints what it saw; exit code 1 and the first broken rule otherwise.
/// </summary>
public static partial class StoreKillSoak
{
    public const int DefaultKills = 100;

    private const string Vehicle = "Vehicle0.json";

    public static int Run(int kills)
    {
        var data = Directory.CreateTempSubdirectory("ironyard-bench-kill-");
        var dice = new System.Random(kills);
        try
        {
            // The garage's first start, then one derby run to the end: how long a battle with its payout takes.
            KillAfter(["--headless", "--frames", "3", "--data", data.FullName], double.PositiveInfinity);
            var derbySeconds = KillAfter(Derby(0, data.FullName), double.PositiveInfinity).Seconds;
            var money = Money(data.FullName);
            var variant = GarageSaver.VariantOf(VehicleRecordJson.Read(File.ReadAllText(Path.Combine(data.FullName, Vehicle)), out _))
                ?? throw new InvalidOperationException("the first start gave no starter vehicle");
            var paid = 0;
            var finished = 0;
            for (var round = 1; round <= kills; round++)
            {
                var derby = round % 2 == 1;
                // A little past the longest derby seen, so that some kills land in the payout and some battles finish.
                var killAfter = derby ? dice.NextDouble() * derbySeconds * 1.2 : 0.2 + (dice.NextDouble() * 1.8);
                var before = File.ReadAllText(Path.Combine(data.FullName, Vehicle));
                var (exited, seconds, stdout) = KillAfter(derby ? Derby(round, data.FullName) : Saver(data.FullName), killAfter);
                if (exited && derby)
                {
                    finished++;
                    derbySeconds = Math.Max(derbySeconds, seconds);
                }

                var problem = Check(data.FullName, derby, before, stdout, ref money, ref variant, ref paid);
                if (problem != null)
                {
                    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"store-kill: round {round} ({(derby ? "derby" : "garage saver")}, killed after {killAfter:0.00} s): {problem}"));
                    return 1;
                }
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"store-kill: {kills} rounds, every other one a derby of up to {derbySeconds:0.0} s and the rest the garage saver, each killed at a random moment ({finished} derbies ended first); money {money} at the end, {paid} of it paid by derbies; every start after a kill read the newest vehicle"));
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static string? Check(string dir, bool derby, string before, string stdout, ref int money, ref int variant, ref int paid)
    {
        var now = File.ReadAllText(Path.Combine(dir, Vehicle));
        var record = VehicleRecordJson.Read(now, out var problem);
        if (record == null || problem != null)
        {
            return $"the vehicle file does not read ({problem}): {now}";
        }

        var acked = Saved().Matches(stdout).LastOrDefault();
        var ackedVariant = acked == null ? variant : int.Parse(acked.Groups[1].Value, CultureInfo.InvariantCulture);
        var ackedMoney = acked == null ? money : int.Parse(acked.Groups[2].Value, CultureInfo.InvariantCulture);
        var found = GarageSaver.VariantOf(record);
        if (derby ? now != before : found != ackedVariant && found != GarageSaver.Next(ackedVariant))
        {
            return $"the vehicle is variant {found?.ToString(CultureInfo.InvariantCulture) ?? "none"} ({record.nameBlock.Count} blocks); the last saved was {ackedVariant}";
        }

        var stored = Money(dir);
        if (stored < money || stored < ackedMoney)
        {
            return $"money went back: {stored} after the kill, {money} before it, {ackedMoney} last seen saved";
        }

        paid += derby ? stored - money : 0;
        (money, variant) = (stored, found ?? variant);

        var start = Start(["--headless", "--frames", "3", "--data", dir]);
        var log = start.StandardError.ReadToEndAsync();
        start.StandardOutput.ReadToEnd();
        start.WaitForExit();
        var said = log.Result;
        if (start.ExitCode != 0 || said.Contains("Preferences:", StringComparison.Ordinal) || said.Contains("unreadable", StringComparison.Ordinal)
            || said.Contains("First start", StringComparison.Ordinal))
        {
            return $"the next start found trouble (exit {start.ExitCode}): {said}";
        }

        return File.ReadAllText(Path.Combine(dir, Vehicle)) == now ? null : "the next start changed the vehicle";
    }

    private static string[] Derby(int seed, string dir) =>
        ["--headless", "--scene", "derby", "--seconds", "120", "--auto", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data", dir];

    private static string[] Saver(string dir) => ["--bench", "garage-saver", dir];

    private static (bool Exited, double Seconds, string Stdout) KillAfter(string[] args, double seconds)
    {
        var clock = Stopwatch.StartNew();
        using var process = Start(args);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var exited = double.IsPositiveInfinity(seconds) ? WaitAll(process) : process.WaitForExit(TimeSpan.FromSeconds(seconds));
        if (!exited)
        {
            process.Kill(); // SIGKILL: no exit handlers, no flush, no closing of the store
        }

        process.WaitForExit();
        _ = stderr.Result;
        return (exited, clock.Elapsed.TotalSeconds, stdout.Result);
    }

    private static bool WaitAll(Process process)
    {
        process.WaitForExit();
        return true;
    }

    /// <summary>The executable beside the bench, or the bench itself for "--bench NAME ...".</summary>
    private static Process Start(string[] args)
    {
        var ownAssembly = args.Length > 0 && args[0] == "--bench";
        var start = new ProcessStartInfo(Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, ownAssembly ? "Ironyard.Bench.dll" : "Ironyard.dll"));
        foreach (var arg in ownAssembly ? args[1..] : args)
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
    }

    /// <summary>The money on disk, read by a world of this process as the game reads it.</summary>
    private static int Money(string dir)
    {
        using var host = new HeadlessHost();
        host.OpenStorage(dir);
        return PlayerPrefsSafe.GetInt(StoreKeys.Money);
    }

    [GeneratedRegex(@"^saved (\d+) money (\d+)$", RegexOptions.Multiline)]
    private static partial Regex Saved();
}
