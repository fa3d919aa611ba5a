using System.Diagnostics;
using System.Globalization;
using Ironyard.Engine.Core;
using Ironyard.Game.Combat;
using Ironyard.Game.Modes;
using Ironyard.Game.Replay;
using Ironyard.Game.State;

namespace Ironyard;

/// <summary>
/// Watches a battle run headless: hands the player's vehicle to the computer when asked, tells when the
/// battle is decided, times the physics steps and the allocations, and sums it all up in one JSON line.
/// </summary>
internal sealed class HeadlessBattle
{
    private readonly Runtime runtime;
    private readonly bool auto;
    private readonly List<double> stepMs = [];
    private readonly Stopwatch step = new();
    private readonly long allocatedAtStart = GC.GetTotalAllocatedBytes(precise: false);
    private int moneyAtStart;
    private double startedAt;
    private bool handedOver;
    private int mostRegistered;

    public HeadlessBattle(Runtime runtime, bool auto)
    {
        this.runtime = runtime;
        this.auto = auto;
        // Subscribed before the scene's physics world and again after it, so the pair brackets its step.
        runtime.FixedStepHooks += _ => step.Restart();
    }

    public bool IsBattle => TargetsHelper.instanse != null;

    /// <summary>The player's vehicle is gone, or every opponent is.</summary>
    public bool Decided => decidedAt != null;

    /// <summary>Decided, and the tally panel has had its time to pay out (5 s of tally, 5 s of money).</summary>
    public bool Finished => decidedAt is { } at && Now >= at + 11.0;

    // From the battle's start: a replay's battle starts at its recorded moment of the clock.
    private double Now => runtime.TimeSeconds - startedAt;

    private double? decidedAt;

    private UIelement? Hud => UIelement.FindOnCamera();

    private bool HasOpponent => TargetsHelper.instanse is { } targets && targets.targetAim.Exists(t => t != null && t != Hud?.vehicleControll?.transform);

    public void SceneLoaded()
    {
        runtime.FixedStepHooks += _ => stepMs.Add(step.Elapsed.TotalMilliseconds);
        moneyAtStart = PlayerPrefsSafe.GetInt(StoreKeys.Money);
        startedAt = runtime.TimeSeconds;
    }

    public void AfterFrame()
    {
        var player = Hud?.vehicleControll;
        // Handed over once there is someone to chase, as a player would press the button: the computer's
        // first look round comes at once, and an empty registry would leave it driving blind for ten seconds.
        if (auto && !handedOver && player != null && (HasOpponent || Now >= 3.0))
        {
            // Through the HUD's own toggle, so its button shows the computer driving.
            if (!player.VehicleAI)
            {
                Hud!.OnAIVehicle();
            }

            handedOver = true;
        }

        if (TargetsHelper.instanse is not { } targets || player == null || Now < 3.0)
        {
            return;
        }

        // Opponents register a moment after they appear; then a registry of one (the player) means they are gone.
        var registered = targets.targetAim.Count(t => t != null);
        mostRegistered = Math.Max(mostRegistered, registered);
        if (decidedAt == null && (player.GetDestroyed || targets.playerDestroy || (registered <= 1 && targets.DestroyerAI > 0)))
        {
            decidedAt = Now;
        }
    }

    public string Report(int frames, double wallSeconds)
    {
        var targets = TargetsHelper.instanse!;
        var player = Hud?.vehicleControll;
        var sorted = stepMs.Order().ToArray();
        double Percentile(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        var simulated = Now;
        var allocated = (GC.GetTotalAllocatedBytes(precise: false) - allocatedAtStart) / (double)Math.Max(1, frames);
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"scene\":\"{SceneManager.GetActiveScene().name}\",\"simulatedSeconds\":{simulated:0.###},\"wallSeconds\":{wallSeconds:0.###},\"ratio\":{simulated / Math.Max(1e-9, wallSeconds):0.##},\"frames\":{frames}," +
            $"\"opponents\":{Math.Max(0, mostRegistered - 1)},\"kills\":{(int)targets.DestroyerAI},\"damage\":{(int)targets.Damage},\"blocksShotDown\":{(int)targets.ShotDownBlock},\"moneyPaid\":{PlayerPrefsSafe.GetInt(StoreKeys.Money) - moneyAtStart}," +
            $"\"decidedAtSeconds\":{(decidedAt is { } at ? at.ToString("0.##", CultureInfo.InvariantCulture) : "null")},\"playerDestroyed\":{(player == null || player.GetDestroyed || targets.playerDestroy ? "true" : "false")},\"physicsStepMedianMs\":{Percentile(0.5):0.###},\"physicsStepP99Ms\":{Percentile(0.99):0.###}," +
            $"\"allocatedBytesPerFrame\":{allocated:0},{Online()}{Replayed()}\"errors\":{runtime.CallbackErrors}}}");
    }

    /// <summary>A replay came to the battle it recorded: every figure of its report the same.</summary>
    public static bool ReplaySame => BattleReplays.Deck is { Playing: true } deck && deck.Replay.Report == deck.Report();

    // A replay's report beside the one it was saved with.
    private static string Replayed()
    {
        if (BattleReplays.Deck is not { Playing: true } deck)
        {
            return "";
        }

        return string.Create(CultureInfo.InvariantCulture,
            $"\"replay\":{{\"same\":{(ReplaySame ? "true" : "false")},\"recorded\":{deck.Replay.Report?.ToJson() ?? "null"},\"played\":{deck.Report().ToJson()},\"recordedMoneyPaid\":{deck.Replay.MoneyPaid}}},");
    }

    // In a real-time battle: whether the session still stands, and the vehicles it shows.
    private static string Online()
    {
        if (Ironyard.Engine.Networking.NetworkManager.singleton is not { } session)
        {
            return "";
        }

        return string.Create(CultureInfo.InvariantCulture,
            $"\"connected\":{(session.isClientConnected ? "true" : "false")},\"onlinePlayers\":{Ironyard.Game.Net.ManagerGame.GetCurPlayers()},");
    }
}
