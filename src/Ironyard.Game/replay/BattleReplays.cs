using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Replay;

/// <summary>
/// Every offline battle records itself as it is fought, so that it can be saved as a replay; a replay
/// plays back by starting its battle the same way and feeding the player's vehicle the recorded controls.
/// The game's hooks call in here; outside a battle each call is a no-op that passes the live value through.
/// </summary>
public static class BattleReplays
{
    private static readonly WorldLocal<BattleReplay?> Pending = new();
    private static readonly WorldLocal<ReplayDeck?> Running = new();

    /// <summary>The running battle's deck, recording or playing; null outside an offline battle.</summary>
    public static ReplayDeck? Deck
    {
        get => Running.ValueOrInitial;
        internal set => Running.Value = value;
    }

    /// <summary>True while a replay plays: nothing it does pays, counts or advances the player.</summary>
    public static bool Replaying => Deck is { Playing: true };

    /// <summary>True while the battle is being recorded (it can be saved).</summary>
    public static bool Recording => Deck is { Playing: false };

    /// <summary>The next offline battle to load plays <paramref name="replay"/>; load its scene next.</summary>
    public static void PlayNext(BattleReplay replay) => Pending.Value = replay;

    /// <summary>Loads the replay's scene to play it (from the garage's list).</summary>
    public static void Play(BattleReplay replay)
    {
        PlayNext(replay);
        SceneManager.LoadScene(replay.Scene);
    }

    /// <summary>A battle scene's camera rig was built: the battle starts recording, or playing the pending replay.</summary>
    public static void BattleStarting(GameObject rig)
    {
        var scene = SceneManager.GetActiveScene().name;
        var pending = Pending.ValueOrInitial;
        Pending.Value = null;
        if (!BattleReplay.Scenes.Contains(scene))
        {
            return;
        }

        var deck = rig.AddComponent<ReplayDeck>();
        if (pending != null && pending.Scene == scene)
        {
            deck.StartPlaying(pending);
        }
        else
        {
            deck.StartRecording(scene);
        }

        Deck = deck;
    }

    /// <summary>The derby's level: the player's, or the recorded one.</summary>
    public static int DerbyLevel() => Deck is { } deck ? deck.DerbyLevel(() => PlayerPrefs.GetInt(StoreKeys.LevelAI)) : PlayerPrefs.GetInt(StoreKeys.LevelAI);

    /// <summary>A timed mission's best time (0: none): the player's, or the recorded one.</summary>
    public static float MissionRecord(string mission)
    {
        float Stored() => PlayerPrefs.GetFloat(StoreKeys.MissionRecord(mission));
        return Deck is { } deck ? deck.MissionRecord(mission, Stored) : Stored();
    }

    /// <summary>A replay beat a mission's best time: it is kept for the rest of the replay, never stored.</summary>
    public static void KeepMissionRecord(string mission, float best) => Deck?.KeepMissionRecord(mission, best);

    /// <summary>The player's vehicle of the replay playing; null means the garage slot's.</summary>
    public static SaveArrVehicle? PlayerVehicle() => Deck is { Playing: true } deck ? Parse(deck.Replay.PlayerVehicle) : null;

    /// <summary>The recording takes the player's vehicle as the battle built it.</summary>
    public static void NotePlayerVehicle(SaveArrVehicle record)
    {
        if (Deck is { Playing: false } deck)
        {
            deck.Replay.PlayerVehicle = VehicleRecordJson.Write(record);
        }
    }

    /// <summary>A computer vehicle of the replay playing, by blueprint name; null means the shipped one.</summary>
    public static SaveArrVehicle? Blueprint(string name) =>
        Deck is { Playing: true } deck && deck.Replay.Blueprints.TryGetValue(name, out var json) ? Parse(json) : null;

    /// <summary>The recording keeps each computer vehicle as it was built.</summary>
    public static void NoteBlueprint(string name, SaveArrVehicle record)
    {
        if (Deck is { Playing: false } deck && !deck.Replay.Blueprints.ContainsKey(name) && deck.Replay.Blueprints.Count < 64)
        {
            deck.Replay.Blueprints[name] = VehicleRecordJson.Write(record);
        }
    }

    /// <summary>
    /// At the top of the player's vehicle's FixedUpdate and Update: the recording takes the controls the
    /// step will use, a replay sets them (and, in Update, puts the vehicle back on its wheels where the
    /// recording did).
    /// </summary>
    public static void Sync(VehicleControll vehicle, bool update) => Deck?.Sync(vehicle, update);

    /// <summary>True when a replay drives this vehicle: neither the player nor the computer reads its controls.</summary>
    public static bool Drives(VehicleControll vehicle) => vehicle.vehiclePlayer && Deck is { Playing: true };

    /// <summary>The player's vehicle was put back on its wheels.</summary>
    public static void NoteRespawn(VehicleControll vehicle) => Deck?.NoteRespawn(vehicle);

    /// <summary>The camera's controls of this frame: the live ones while recording, the recorded ones in a replay.</summary>
    public static LookControls Look(LookControls live) => Deck is { } deck ? deck.Look(live) : live;

    /// <summary>
    /// Saves the battle recorded so far as <paramref name="path"/>, or by default into the data folder's
    /// replays under the date and the scene; the path, or null with the reason.
    /// </summary>
    public static string? SaveRecording(out string? problem, string? path = null)
    {
        if (Deck is not { Playing: false } deck)
        {
            problem = "no offline battle is being recorded";
            return null;
        }

        return deck.Save(path, out problem);
    }

    private static SaveArrVehicle? Parse(string json) => VehicleRecordJson.Read(json, out _);
}
