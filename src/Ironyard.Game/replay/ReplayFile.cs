/*
 * Turns a BattleReplay into a compact file and back. Write builds the file in memory, then hands
 * it over in one piece; Read checks size and header before it inflates anything. WriteBody and
 * ReadBody are mirror images, so a field must be added, removed or moved in both. The reading
 * helpers throw on a bad value, and the byte-array Read turns that into null and a problem text.
 * Frame lengths come before the control, camera and respawn lists because their limits depend on
 * the frame count.
 */
using System.IO.Compression;
using System.Text;

namespace Ironyard.Game.Replay;

/// <summary>
/// The replay file: "IYRP", a format byte, then the replay deflated. Read as hostile: every count, length
/// and value is checked against what a battle can hold, and anything else refuses the file whole.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".replay";
    public const string FolderName = "replays";

    /// <summary>A replay is far smaller than this; a bigger file is refused unread.</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    /// <summary>Four hours at 120 frames a second.</summary>
    public const int MaxFrames = 1_728_000;

    /// <summary>
    /// Deflate can shrink repetitive data by far more than eight to one, so the limit on the file's
    /// size does not bound the inflated size; BoundedStream enforces this one.
    /// </summary>
    private const long MaxInflatedBytes = 64L * 1024 * 1024;
    /// <summary>
    /// Any change to the layout in WriteBody needs a new number here, or files saved before it
    /// would be misread instead of refused by their format.
    /// </summary>
    private const byte Format = 1;
    /// <summary>
    /// This limit and the next two match what BattleReplays.NoteBlueprint and
    /// ReplayDeck.MissionRecord let into a recording; lowering one only here would make saved
    /// battles unreadable.
    /// </summary>
    private const int MaxBlueprints = 64;
    private const int MaxMissions = 32;
    private const int MaxNameChars = 64;
    private const float MaxControl = 16f;
    private const double MaxFrameSeconds = 1.0;
    private static readonly byte[] Magic = "IYRP"u8.ToArray();

    /// <summary>The data folder's replays.</summary>
    public static string Folder => Path.Combine(Application.persistentDataPath, FolderName);

    /// <summary>
    /// Failures to write the file reach the caller; ReplayDeck.Save catches the I/O and access ones
    /// and reports them.
    /// </summary>
    public static void Write(BattleReplay replay, string path)
    {
        using var buffer = new MemoryStream();
        buffer.Write(Magic);
        buffer.WriteByte(Format);
        // Both must be disposed before buffer.ToArray, since closing the deflate stream writes its
        // last block; leaveOpen keeps the buffer usable afterwards.
        using (var deflate = new DeflateStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8, leaveOpen: true))
        {
            WriteBody(w, replay);
        }

        AtomicFile.WriteAllBytes(path, buffer.ToArray());
    }

    /// <summary>The replay in <paramref name="path"/>, or null with what was wrong with the file.</summary>
    public static BattleReplay? Read(string path, out string? problem)
    {
        // Only trouble with reaching the file is caught here; the contents are judged by the
        // byte-array overload, which catches its own exceptions.
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = "no such file";
                return null;
            }

            if (info.Length > MaxFileBytes)
            {
                problem = $"{info.Length} bytes, over the {MaxFileBytes}-byte limit of a replay";
                return null;
            }

            return Read(File.ReadAllBytes(path), out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message;
            return null;
        }
    }

    public static BattleReplay? Read(byte[] bytes, out string? problem)
    {
        // The header is not compressed, so a foreign file is turned away before any inflating; the
        // shortest input that passes has five bytes, the four of the magic and the format.
        if (bytes.Length < Magic.Length + 1 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            problem = "not a replay file";
            return null;
        }

        if (bytes[Magic.Length] != Format)
        {
            problem = $"replay format {bytes[Magic.Length]}, this game reads format {Format}";
            return null;
        }

        try
        {
            using var input = new MemoryStream(bytes, Magic.Length + 1, bytes.Length - Magic.Length - 1, writable: false);
            using var deflate = new DeflateStream(input, CompressionMode.Decompress);
            using var bounded = new BoundedStream(deflate, MaxInflatedBytes);
            using var r = new BinaryReader(bounded, Encoding.UTF8);
            var replay = ReadBody(r);
            // The body must end exactly where the inflated data does; this read returns -1 only at
            // the end, so leftover bytes refuse the file.
            if (bounded.ReadByte() != -1)
            {
                throw new InvalidDataException("data after the end of the replay");
            }

            problem = null;
            return replay;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or FormatException or ArgumentException or IOException or OverflowException)
        {
            // Besides the exceptions thrown here, a malformed 7-bit integer gives a
            // FormatException, and invalid UTF-8 an ArgumentException by way of its subclass
            // DecoderFallbackException.
            problem = e.Message;
            return null;
        }
    }

    private static void WriteBody(BinaryWriter w, BattleReplay replay)
    {
        // BinaryWriter puts a string's UTF-8 byte length, as a 7-bit encoded integer, before its
        // bytes; Text relies on that layout.
        w.Write(replay.Scene);
        w.Write(replay.SavedAt.Ticks);
        w.Write(replay.Dice.Seed);
        w.Write(replay.Dice.Draws);
        w.Write(replay.Clock.Time);
        w.Write(replay.Clock.FixedSteps);
        w.Write(replay.Clock.FixedDeltaTime);
        w.Write(replay.DerbyLevel);
        w.Write(replay.GameMode);
        w.Write7BitEncodedInt(replay.MissionRecords.Count);
        foreach (var (name, best) in replay.MissionRecords)
        {
            w.Write(name);
            w.Write(best);
        }

        w.Write(replay.PlayerVehicle);
        w.Write7BitEncodedInt(replay.Blueprints.Count);
        foreach (var (name, json) in replay.Blueprints)
        {
            w.Write(name);
            w.Write(json);
        }

        // Frame lengths as runs: a fixed frame time is one run for the whole battle.
        var runs = new List<(int Count, double Seconds)>();
        // Frames of 0.02, 0.02 and 0.05 s become the runs (2, 0.02) and (1, 0.05). Lengths are
        // compared exactly, with no tolerance, because playback feeds them back as the frame
        // times.
        foreach (var s in replay.FrameSeconds)
        {
            if (runs.Count > 0 && runs[^1].Seconds.Equals(s))
            {
                runs[^1] = (runs[^1].Count + 1, s);
            }
            else
            {
                runs.Add((1, s));
            }
        }

        w.Write7BitEncodedInt(runs.Count);
        foreach (var (count, seconds) in runs)
        {
            w.Write7BitEncodedInt(count);
            w.Write(seconds);
        }

        // Frame numbers are stored as steps from the previous entry, which keeps them short:
        // frames 0, 5, 9 are written as 0, 5, 4. Each list starts again from 0, so last is reset
        // before the next.
        var last = 0;
        w.Write7BitEncodedInt(replay.Drive.Count);
        foreach (var (frame, c) in replay.Drive)
        {
            w.Write7BitEncodedInt(frame - last);
            last = frame;
            w.Write(c.Vertical);
            w.Write(c.Horizontal);
            // Boost is bit 0, Computer bit 1, and the AutoFire bits move up by two: boost on,
            // computer off and AutoFire 5 give 1 + 20 = 21, and 21 >> 2 gives back 5.
            w.Write((byte)((c.Boost ? 1 : 0) | (c.Computer ? 2 : 0) | (c.AutoFire << 2)));
        }

        last = 0;
        w.Write7BitEncodedInt(replay.Look.Count);
        foreach (var (frame, l) in replay.Look)
        {
            w.Write7BitEncodedInt(frame - last);
            last = frame;
            w.Write(l.SwipeX);
            w.Write(l.SwipeZ);
            w.Write(l.Zoom);
            w.Write(l.Gas);
        }

        last = 0;
        w.Write7BitEncodedInt(replay.Respawns.Count);
        foreach (var frame in replay.Respawns)
        {
            w.Write7BitEncodedInt(frame - last);
            last = frame;
        }

        // A replay without a report gets one with matching frames and seconds, because ReadBody
        // refuses a report whose frame count differs from the recorded one.
        var report = replay.Report ?? new BattleReport(replay.FrameCount, replay.FrameSeconds.Sum(), 0, 0, 0, 0, false, null);
        w.Write(report.Frames);
        w.Write(report.Seconds);
        w.Write(report.Opponents);
        w.Write(report.Kills);
        w.Write(report.Damage);
        w.Write(report.BlocksShotDown);
        w.Write(report.PlayerDestroyed);
        // An undecided battle is written as -1; the reader takes a value that is not zero or more
        // as null.
        w.Write(report.DecidedAtSeconds ?? -1.0);
        w.Write(replay.MoneyPaid);
    }

    private static BattleReplay ReadBody(BinaryReader r)
    {
        var replay = new BattleReplay { Scene = Name(r, "scene") };
        if (!BattleReplay.Scenes.Contains(replay.Scene))
        {
            throw new InvalidDataException($"scene '{LogText.Cut(replay.Scene)}' is not an offline battle");
        }

        var ticks = r.ReadInt64();
        // The upper bound is DateTime.MaxValue.Ticks. Only ticks are stored, so the date comes
        // back with an unspecified kind.
        replay.SavedAt = ticks is >= 0 and <= 3155378975999999999 ? new DateTime(ticks) : throw new InvalidDataException("no date of saving");
        var seed = r.ReadInt32();
        var draws = r.ReadInt64();
        // ReplayDeck.StartRecording reseeds dice drawn beyond this same limit, so a recorded
        // battle starts within it.
        replay.Dice = draws is >= 0 and <= Random.MaxSkippedDraws ? new DiceState(seed, draws) : throw new InvalidDataException($"dice {draws} draws past their seed");
        var time = r.ReadDouble();
        var steps = r.ReadInt64();
        var step = r.ReadDouble();
        // Fixed steps trail game time by less than one step.
        if (!(step is >= 0.001 and <= 0.1) || !(time is >= 0 and <= 1e8) || steps < 0 || Math.Abs(steps * step - time) > step * 1.01 + 1e-6)
        {
            throw new InvalidDataException("no game clock a battle could start at");
        }

        replay.Clock = new ClockMark(time, steps, step);
        replay.DerbyLevel = Bounded(r.ReadInt32(), 0, 1000, "derby level");
        replay.GameMode = Bounded(r.ReadInt32(), 0, 1000, "game mode");
        var missions = Count(r, MaxMissions, "missions");
        for (var i = 0; i < missions; i++)
        {
            var name = Name(r, "mission");
            var best = r.ReadSingle();
            replay.MissionRecords[name] = float.IsFinite(best) && best is >= 0f and <= 1e6f ? best : throw new InvalidDataException($"mission {LogText.Cut(name)}: best time {best}");
        }

        replay.PlayerVehicle = Vehicle(r, "the player's vehicle");
        var blueprints = Count(r, MaxBlueprints, "computer vehicles");
        for (var i = 0; i < blueprints; i++)
        {
            var name = Name(r, "computer vehicle");
            replay.Blueprints[name] = Vehicle(r, "computer vehicle " + name);
        }

        var runs = Count(r, MaxFrames, "frame runs");
        for (var i = 0; i < runs; i++)
        {
            // The allowance shrinks with each run, so the total stays within MaxFrames however
            // many runs there are: after 1,700,000 frames a run may hold 28,000 at most. It is
            // checked before the list grows.
            var count = Count(r, MaxFrames - replay.FrameCount, "frames");
            var seconds = r.ReadDouble();
            // A frame of no length is one the player had paused.
            if (count == 0 || !(seconds >= 0 && seconds <= MaxFrameSeconds))
            {
                throw new InvalidDataException($"a run of {count} frames of {seconds} s");
            }

            replay.FrameSeconds.AddRange(Enumerable.Repeat(seconds, count));
        }

        var frames = replay.FrameCount;
        // The extra one matters for a battle of no frames, which may still hold the entry noted at
        // frame 0.
        var entries = Count(r, frames + 1, "control changes");
        var at = 0;
        for (var i = 0; i < entries; i++)
        {
            // Only the first entry may have a step of 0, being at frame 0; later ones must
            // advance, as ReplayDeck.Note keeps one entry per frame.
            at = Frame(r, at, frames, strictly: i > 0, "control change");
            var vertical = Control(r.ReadSingle());
            var horizontal = Control(r.ReadSingle());
            var flags = r.ReadByte();
            replay.Drive.Add((at, new DriveControls(vertical, horizontal, (flags & 1) != 0, (flags & 2) != 0, (byte)(flags >> 2))));
        }

        entries = Count(r, frames + 1, "camera changes");
        at = 0;
        for (var i = 0; i < entries; i++)
        {
            at = Frame(r, at, frames, strictly: i > 0, "camera change");
            // Arguments are evaluated from left to right, so the order of these reads is the order
            // of the file; the report below relies on the same.
            replay.Look.Add((at, new LookControls(Control(r.ReadSingle()), Control(r.ReadSingle()), Control(r.ReadSingle()), r.ReadBoolean())));
        }

        entries = Count(r, frames + 1, "respawns");
        at = 0;
        for (var i = 0; i < entries; i++)
        {
            // Several respawns may share a frame, so a step of 0 is allowed; NoteRespawn holds the
            // list to frame + 1 entries, which fits the count above.
            at = Frame(r, at, frames, strictly: false, "respawn");
            replay.Respawns.Add(at);
        }

        var report = new BattleReport(Bounded(r.ReadInt32(), 0, frames, "report frames"), r.ReadDouble(), Bounded(r.ReadInt32(), 0, 4096, "opponents"),
            Bounded(r.ReadInt32(), 0, int.MaxValue, "kills"), Bounded(r.ReadInt32(), 0, int.MaxValue, "damage"), Bounded(r.ReadInt32(), 0, int.MaxValue, "blocks shot down"),
            r.ReadBoolean(), r.ReadDouble() is var decided && decided >= 0 ? decided : null);
        // The decision may not come after the battle's end; the small margin absorbs rounding in
        // the summed seconds.
        if (report.Frames != frames || !double.IsFinite(report.Seconds) || report.DecidedAtSeconds is { } d && (!double.IsFinite(d) || d > report.Seconds + 1e-6))
        {
            throw new InvalidDataException("the report does not fit the recorded frames");
        }

        replay.Report = report;
        replay.MoneyPaid = r.ReadInt32();
        return replay;
    }

    private static string Name(BinaryReader r, string what)
    {
        var name = Text(r, MaxNameChars, what);
        return name.Length > 0 && !name.Any(char.IsControl) ? name : throw new InvalidDataException($"{what}: an empty name or one with control characters");
    }

    private static string Vehicle(BinaryReader r, string what)
    {
        var json = Text(r, VehicleLimits.MaxFileChars, what);
        // The vehicle is parsed only to prove that it can be; the text itself is kept, and
        // BattleReplays parses it again when the battle asks for the vehicle.
        return VehicleRecordJson.Read(json, out var problem) is null ? throw new InvalidDataException($"{what}: {problem}") : json;
    }

    // BinaryReader.ReadString would take the length on trust; this checks it first.
    private static string Text(BinaryReader r, int maxChars, string what)
    {
        var bytes = r.Read7BitEncodedInt();
        // A UTF-16 char takes at most three bytes in UTF-8, so a 64-character name may take 192
        // bytes. This bounds the allocation; the exact character count is checked after decoding.
        // The long factor keeps the product from overflowing.
        if (bytes < 0 || bytes > maxChars * 3L)
        {
            throw new InvalidDataException($"{what}: a text of {bytes} bytes");
        }

        // ReadBytes returns a shorter array at the end of the data instead of throwing, hence the
        // length check.
        var data = r.ReadBytes(bytes);
        if (data.Length != bytes)
        {
            throw new EndOfStreamException($"{what}: the file ends inside a text");
        }

        var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(data);
        return text.Length <= maxChars ? text : throw new InvalidDataException($"{what}: {text.Length} characters, over {maxChars}");
    }

    private static int Count(BinaryReader r, int max, string what)
    {
        var n = r.Read7BitEncodedInt();
        return n >= 0 && n <= max ? n : throw new InvalidDataException($"{n} {what}, more than a battle can hold ({max})");
    }

    private static int Frame(BinaryReader r, int previous, int frames, bool strictly, string what)
    {
        var step = r.Read7BitEncodedInt();
        // The sum is a long so that a huge step cannot wrap round to a valid frame. From frame 5 a
        // step of 4 gives 9, valid among 10 frames but not among 9.
        var frame = (long)previous + step;
        if (step < 0 || (strictly && step == 0) || frame >= Math.Max(1, frames))
        {
            throw new InvalidDataException($"{what} at frame {frame}, out of order or past the {frames} recorded frames");
        }

        return (int)frame;
    }

    /// <summary>
    /// NaN and infinities are refused too, so they do not reach the vehicle or camera controls.
    /// </summary>
    private static float Control(float value) =>
        float.IsFinite(value) && Math.Abs(value) <= MaxControl ? value : throw new InvalidDataException($"a control value of {value}");

    /// <summary>
    /// Both ends of the range are allowed.
    /// </summary>
    private static int Bounded(int value, int min, int max, string what) =>
        value >= min && value <= max ? value : throw new InvalidDataException($"{what}: {value}");
}
