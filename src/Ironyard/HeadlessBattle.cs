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
/// Loading is timed on its own; the battle's wall time and allocations count from its first frame, and
/// again from the end of the warm-up, where every kind of frame has been seen and compiled once.
/// </summary>
internal sealed class HeadlessBattle
{
    /// <summary>Game seconds after the first frame before the steady figures start.</summary>
    private const double WarmUpSeconds = 5.0;

    private readonly Runtime runtime;
    private readonly bool auto;
    private readonly List<double> stepMs = [];
    private readonly Stopwatch step = new();
    private readonly Stopwatch wall = new();
    private double loadSeconds;
    private double startedAt;
    private Mark first;
    private Mark steady;
    private bool steadyStarted;
    private int frames;
    private long bytesAtLastFrame;
    private int steadyAllocating;
    private int allocating;
    private int moneyAtStart;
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

    private bool HasOpponent
    {
        get
        {
            if (TargetsHelper.instanse is not { } targets)
            {
                return false;
            }

            var own = Hud?.vehicleControll?.transform;
            foreach (var t in targets.targetAim)
            {
                if (t != null && t != own)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Wall seconds since the first battle frame began.</summary>
    public double WallSeconds => wall.Elapsed.TotalSeconds;

    /// <summary>Called with the wall time the scene took to load, right before the first frame.</summary>
    public void SceneLoaded(double seconds)
    {
        // Room for a long battle, so the list does not grow (and allocate) mid-fight.
        stepMs.Capacity = 1 << 16;
        runtime.FixedStepHooks += _ =>
        {
            if (stepMs.Count < stepMs.Capacity)
            {
                stepMs.Add(step.Elapsed.TotalMilliseconds);
            }
        };
        moneyAtStart = PlayerPrefsSafe.GetInt(StoreKeys.Money);
        loadSeconds = seconds;
        startedAt = runtime.TimeSeconds;
        wall.Start();
        first = Here();
        bytesAtLastFrame = first.Allocated;
    }

    public void AfterFrame()
    {
        frames++;
        var steadyBefore = steadyStarted;
        if (!steadyStarted && runtime.TimeSeconds - first.Simulated >= WarmUpSeconds)
        {
            steady = Here();
            steadyStarted = true;
        }

        // Frames that allocated anything at all: the mean alone cannot tell many small frames from a few large ones.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (bytes != bytesAtLastFrame)
        {
            allocating++;
            steadyAllocating += steadyBefore ? 1 : 0;
        }

        bytesAtLastFrame = bytes;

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
        var registered = Registered(targets.targetAim);
        mostRegistered = Math.Max(mostRegistered, registered);
        if (decidedAt == null && (player.GetDestroyed || targets.playerDestroy || (registered <= 1 && targets.DestroyerAI > 0)))
        {
            decidedAt = Now;
        }
    }

    private static int Registered(List<Transform?> targets)
    {
        var count = 0;
        foreach (var t in targets)
        {
            if (t != null)
            {
                count++;
            }
        }

        return count;
    }

    // The compiler's time on every thread: how much of a battle's wall time went to code not yet ready.
    private Mark Here() => new(runtime.TimeSeconds, wall.Elapsed.TotalSeconds, GC.GetAllocatedBytesForCurrentThread(), frames,
        System.Runtime.JitInfo.GetCompilationTime().TotalSeconds);

    public string Report()
    {
        var end = Here();
        var targets = TargetsHelper.instanse!;
        var player = Hud?.vehicleControll;
        var sorted = stepMs.Order().ToArray();
        double Percentile(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        var simulated = Now;
        var whole = end.Since(first);
        // A battle decided within the warm-up has no steady part: its figures are the whole run's.
        var hasSteady = steadyStarted && end.Frames > steady.Frames;
        var still = hasSteady ? end.Since(steady) : whole;
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"scene\":\"{SceneManager.GetActiveScene().name}\",\"simulatedSeconds\":{simulated:0.###},\"loadSeconds\":{loadSeconds:0.###},\"wallSeconds\":{whole.Wall:0.###},\"jitSeconds\":{whole.Jit:0.###},\"steadyJitSeconds\":{still.Jit:0.###},\"ratio\":{whole.Ratio:0.##},\"steadyRatio\":{still.Ratio:0.##},\"frames\":{frames}," +
            $"\"opponents\":{Math.Max(0, mostRegistered - 1)},\"kills\":{(int)targets.DestroyerAI},\"damage\":{(int)targets.Damage},\"blocksShotDown\":{(int)targets.ShotDownBlock},\"moneyPaid\":{PlayerPrefsSafe.GetInt(StoreKeys.Money) - moneyAtStart}," +
            $"\"decidedAtSeconds\":{(decidedAt is { } at ? at.ToString("0.##", CultureInfo.InvariantCulture) : "null")},\"playerDestroyed\":{(player == null || player.GetDestroyed || targets.playerDestroy ? "true" : "false")},\"physicsStepMedianMs\":{Percentile(0.5):0.###},\"physicsStepP99Ms\":{Percentile(0.99):0.###}," +
            $"\"allocatedBytesPerFrame\":{whole.BytesPerFrame:0},\"steadyFrames\":{still.Frames},\"steadyAllocatedBytesPerFrame\":{still.BytesPerFrame:0.#},\"steadyAllocatingFrames\":{(hasSteady ? steadyAllocating : allocating)},{Online()}{Replayed()}\"errors\":{runtime.CallbackErrors}}}");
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


    // In a real-time battle: whether the session still stands, the vehicles it shows and the players' chat lines heard.
    internal static string Online()
    {
        if (Ironyard.Engine.Networking.NetworkManager.singleton is not { } session)
        {
            return "";
        }

        var lines = "";
        if (UIelement.FindOnCamera()?.GetComponent<Ironyard.Game.Net.ChatGame>() is { } chat)
        {
            lines = string.Join(',', chat.ListNamePlayer.Zip(chat.ListMessagePlayer, (name, text) => $"\"{System.Text.Json.JsonEncodedText.Encode(name + ": " + text)}\""));
        }

        return string.Create(CultureInfo.InvariantCulture,
            $"\"connected\":{(session.isClientConnected ? "true" : "false")},\"onlinePlayers\":{Ironyard.Game.Net.ManagerGame.GetCurPlayers()},\"chat\":[{lines}],");
    }

    /// <summary>Where the battle stood at one moment: game time, wall time, this thread's allocations, frames.</summary>
    private readonly record struct Mark(double Simulated, double Wall, long Allocated, int Frames, double Jit)
    {
        public Mark Since(Mark start) => new(Simulated - start.Simulated, Wall - start.Wall, Allocated - start.Allocated, Frames - start.Frames, Jit - start.Jit);

        public double Ratio => Simulated / Math.Max(1e-9, Wall);

        public double BytesPerFrame => Allocated / (double)Math.Max(1, Frames);
    }
}
