using System.Globalization;
using Ironyard.Engine.UI;
using Ironyard.Game.Modes;
using Ironyard.Game.Services;
using Ironyard.Game.State;
using Ironyard.Game.UI;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Replay;

/// <summary>
/// On a battle's camera rig: records the battle frame by frame, or plays a replay back into it. Frames
/// paused in the recorded battle are kept (the game's behaviours still run in them); a replay itself
/// plays on under its menu.
/// </summary>
public sealed class ReplayDeck : Behaviour
{
    /// <summary>How long "replay over" shows before the way back to the garage.</summary>
    private const float OverSeconds = 3f;

    private readonly BattleWatch watch = new();
    private readonly Dictionary<string, float> missions = new(StringComparer.Ordinal);
    private int frame;
    private int drive;
    private int look;
    private int respawn;
    private int moneyAtStart;
    private bool derbyNoted;
    private bool full;
    private Text? banner;
    private GameObject?[] hidden = [];

    public BattleReplay Replay { get; private set; } = new();

    public bool Playing { get; private set; }

    /// <summary>A replay has played every recorded frame.</summary>
    public bool Done { get; private set; }

    /// <summary>Frames of the battle so far.</summary>
    public int Frame => frame;

    /// <summary>What the battle has come to so far.</summary>
    public BattleReport Report() => watch.Report();

    /// <summary>Three minutes at 60 frames a second.</summary>
    private const int RecordFramesReserved = 3 * 60 * 60;

    private const int RecordChangesReserved = 4096;

    internal void StartRecording(string scene)
    {
        // A stream drawn too far to be set again (a very long session) starts afresh: the battle can still be replayed.
        if (Random.state.Draws > Random.MaxSkippedDraws)
        {
            Random.InitState(Random.Range(int.MinValue, int.MaxValue));
        }

        Replay = new BattleReplay
        {
            Scene = scene,
            Dice = Random.state,
            Clock = Runtime.Current.ClockMark,
            GameMode = PlayerPrefs.GetInt(StoreKeys.TypeGame),
        };
        // Room for a long battle up front, so the record does not grow (and allocate) mid-fight.
        Replay.FrameSeconds.EnsureCapacity(RecordFramesReserved);
        Replay.Drive.EnsureCapacity(RecordChangesReserved);
        Replay.Look.EnsureCapacity(RecordChangesReserved);
        moneyAtStart = PlayerPrefsSafe.GetInt(StoreKeys.Money);
        Runtime.Current.EndOfFrameHooks += EndOfFrame;
    }

    internal void StartPlaying(BattleReplay replay)
    {
        Replay = replay;
        Playing = true;
        foreach (var (name, best) in replay.MissionRecords)
        {
            missions[name] = best;
        }

        // The battle starts where the recorded one started: the same point of the dice, the same clock.
        Random.state = replay.Dice;
        Runtime.Current.MoveClockTo(replay.Clock);
        Time.captureDeltaTime = replay.FrameCount > 0 ? replay.FrameSeconds[0] : null;
        Done = replay.FrameCount == 0;
        Runtime.Current.EndOfFrameHooks += EndOfFrame;
        if (GetComponent<UIelement>()?.CanvasObj is { } canvas)
        {
            banner = UiFactory.Label(canvas.transform, "ReplayBanner", "", 26, new Vector2(0.5f, 0f), new Vector2(0f, 66f), new Vector2(360f, 36f), TextAnchor.MiddleCenter, UiFactory.Accent);
            banner.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0f);
            banner.raycastTarget = false;
        }
    }

    // The texts are loaded once the scene's behaviours have woken.
    protected override void Start()
    {
        if (Playing && GetComponent<UIelement>() is { } hud)
        {
            hidden = [hud.ButtonVehicleResp?.gameObject, hud.buttonOnAI?.gameObject, hud.ButtonAutoFire?.gameObject, hud.PanelActiveGun];
        }

        if (banner != null)
        {
            banner.text = LocalizationText.GetText(Done ? "text_replay_over" : "text_replay_playing");
        }
    }

    // The controls of the player's vehicle do nothing in a replay, so they are not offered.
    protected override void LateUpdate()
    {
        foreach (var control in hidden)
        {
            if (control is { activeSelf: true })
            {
                control.SetActive(false);
            }
        }
    }

    protected override void OnDestroy()
    {
        Runtime.Current.EndOfFrameHooks -= EndOfFrame;
        if (Playing)
        {
            Time.captureDeltaTime = null;
        }

        if (BattleReplays.Deck == this)
        {
            BattleReplays.Deck = null;
        }
    }

    private void EndOfFrame()
    {
        // A frame some other hand stopped is no frame of the replay; a pause in the recorded battle is one of its frames.
        if ((Playing && (Done || Time.timeScale == 0f)) || full)
        {
            return;
        }

        var seconds = Time.deltaTimeAsDouble;
        watch.AfterFrame(seconds);
        frame++;
        if (!Playing)
        {
            Replay.FrameSeconds.Add(seconds);
            // Longer than a replay may be: the rest of the battle goes unrecorded.
            full = frame >= ReplayFile.MaxFrames;

            return;
        }

        if (frame < Replay.FrameCount)
        {
            Time.captureDeltaTime = Replay.FrameSeconds[frame];
            return;
        }

        Done = true;
        Time.captureDeltaTime = null;
        if (banner != null)
        {
            banner.text = LocalizationText.GetText("text_replay_over");
        }

        Invoke(() => SceneManager.LoadScene("garage"), OverSeconds);
    }

    internal int DerbyLevel(Func<int> stored)
    {
        if (Playing)
        {
            return Replay.DerbyLevel;
        }

        if (!derbyNoted)
        {
            derbyNoted = true;
            Replay.DerbyLevel = Math.Clamp(stored(), 0, 1000);
        }

        return stored();
    }

    internal float MissionRecord(string mission, Func<float> stored)
    {
        if (Playing)
        {
            return missions.TryGetValue(mission, out var best) ? best : 0f;
        }

        var now = stored();
        if (Replay.MissionRecords.Count < 32 && mission.Length is > 0 and <= 64)
        {
            Replay.MissionRecords.TryAdd(mission, float.IsFinite(now) && now is >= 0f and <= 1e6f ? now : 0f);
        }

        return now;
    }

    internal void KeepMissionRecord(string mission, float best)
    {
        if (Playing)
        {
            missions[mission] = best;
        }
    }

    internal void Sync(VehicleControll vehicle, bool update)
    {
        if (!vehicle.vehiclePlayer)
        {
            return;
        }

        if (!Playing)
        {
            if (full)
            {
                return;
            }

            var now = new DriveControls(vehicle.vertInput, vehicle.horInput, vehicle.rocketBooster, vehicle.VehicleAI, AutoFire(vehicle));
            Note(Replay.Drive, now);
            return;
        }

        vehicle.respawnAsked = false;
        if (Done)
        {
            vehicle.vertInput = 0f;
            vehicle.horInput = 0f;
            vehicle.rocketBooster = false;
            return;
        }

        while (drive + 1 < Replay.Drive.Count && Replay.Drive[drive + 1].Frame <= frame)
        {
            drive++;
        }

        if (drive < Replay.Drive.Count && Replay.Drive[drive].Frame <= frame)
        {
            var c = Replay.Drive[drive].Controls;
            vehicle.vertInput = c.Vertical;
            vehicle.horInput = c.Horizontal;
            vehicle.rocketBooster = c.Boost;
            vehicle.VehicleAI = c.Computer;
            vehicle.autoFireMashine = (c.AutoFire & 1) != 0;
            vehicle.autoFireSniper = (c.AutoFire & 2) != 0;
            vehicle.autoFireRocket = (c.AutoFire & 4) != 0;
            vehicle.autoFireGrenade = (c.AutoFire & 8) != 0;
        }

        while (update && respawn < Replay.Respawns.Count && Replay.Respawns[respawn] <= frame)
        {
            respawn++;
            vehicle.RespVehicle(true);
        }
    }

    internal void NoteRespawn(VehicleControll vehicle)
    {
        if (!Playing && vehicle.vehiclePlayer && Replay.Respawns.Count <= frame)
        {
            Replay.Respawns.Add(frame);
        }
    }

    internal LookControls Look(LookControls live)
    {
        if (!Playing)
        {
            if (!full)
            {
                Note(Replay.Look, live);
            }

            return live;
        }

        if (Done)
        {
            return live;
        }

        while (look + 1 < Replay.Look.Count && Replay.Look[look + 1].Frame <= frame)
        {
            look++;
        }

        return look < Replay.Look.Count && Replay.Look[look].Frame <= frame ? Replay.Look[look].Look : default;
    }

    internal string? Save(string? path, out string? problem)
    {
        Replay.Report = watch.Report();
        Replay.MoneyPaid = PlayerPrefsSafe.GetInt(StoreKeys.Money) - moneyAtStart;
        Replay.SavedAt = Clock.Now;
        try
        {
            path ??= FreeName();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);

            ReplayFile.Write(Replay, path);
            problem = null;
            Log.Info($"Replay of this {Replay.Scene} battle saved as {path} ({Replay.FrameCount} frames).");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            Log.Warning($"The replay could not be saved: {e.Message}");
            return null;
        }
    }

    private string FreeName()
    {
        var stem = Replay.SavedAt.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + Replay.Scene;
        var path = Path.Combine(ReplayFile.Folder, stem + ReplayFile.Extension);
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(ReplayFile.Folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ReplayFile.Extension);
        }

        return path;
    }

    private static byte AutoFire(VehicleControll v) =>
        (byte)((v.autoFireMashine ? 1 : 0) | (v.autoFireSniper ? 2 : 0) | (v.autoFireRocket ? 4 : 0) | (v.autoFireGrenade ? 8 : 0));

    // Only changes are kept; a second change in one frame replaces the first.
    private void Note<T>(List<(int Frame, T Value)> list, T now)
        where T : struct
    {
        if (list.Count > 0 && EqualityComparer<T>.Default.Equals(list[^1].Value, now))
        {
            return;
        }

        if (list.Count > 0 && list[^1].Frame == frame)
        {
            list[^1] = (frame, now);
        }
        else
        {
            list.Add((frame, now));
        }
    }
}
