/*
 * Rebuilds the replay rows from disk on each opening. Open calls Fill, which throws away the old
 * rows, lists the files into Files and has Row read each one and lay out its cells through Cell. A
 * file that cannot be read still takes a row, with its name and a notice in place of the details
 * and button. Closing only hides the panel, so Files and the rows stay as they were until the next
 * Open.
 */
using System.Globalization;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Services;
using Ironyard.Game.UI;

namespace Ironyard.Game.Replay;

/// <summary>
/// The garage's list of saved replays, newest first: when and where each was fought and what it came to,
/// and the button that plays it. Filled from the replays folder each time it opens.
/// </summary>
public sealed class ReplayList : Behaviour
{
    /// <summary>Rows the dialog has room for; older replays stay in the folder.</summary>
    public const int Shown = 6;

    private const float RowHeight = 56f;

    public GameObject? Panel;
    public Transform? Rows;
    public Text? Empty;
    public float Width = 780f;

    /// <summary>The files in the list the last time it opened, newest first.</summary>
    public List<string> Files { get; } = [];

    public void Open()
    {
        Fill();
        Panel?.SetActive(true);
    }

    public void Close() => Panel?.SetActive(false);

    private void Fill()
    {
        // Without a container nothing is rebuilt, and Files keeps its earlier content.
        if (Rows == null)
        {
            return;
        }

        // Runs backwards because unparenting a row shrinks childCount and would shift the indices
        // still to be visited.
        for (var i = Rows.childCount - 1; i >= 0; i--)
        {
            var row = Rows.GetChild(i).gameObject;
            // Gone from the list at once, destroyed at the end of the frame.
            row.transform.SetParent(null, false);
            Destroy(row);
        }

        Files.Clear();
        try
        {
            if (Directory.Exists(ReplayFile.Folder))
            {
                // Sorting compares names, not file times, so newest first holds only while the
                // names sort by date. The sort reads the whole folder before yielding anything, so
                // a failure partway leaves Files empty and the empty notice appears.
                Files.AddRange(Directory.EnumerateFiles(ReplayFile.Folder, "*" + ReplayFile.Extension).OrderDescending(StringComparer.Ordinal).Take(Shown));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replays folder could not be listed: {e.Message}");
        }

        for (var i = 0; i < Files.Count; i++)
        {
            Row(i, Files[i]);
        }

        if (Empty != null)
        {
            Empty.text = LocalizationText.GetText("text_replays_none");
            Empty.gameObject.SetActive(Files.Count == 0);
        }
    }

    private void Row(int index, string file)
    {
        var replay = ReplayFile.Read(file, out var problem);
        if (replay == null)
        {
            Log.Warning($"Replay {file}: {problem}");
        }

        // Row 2 starts at -112; its height of 48 leaves a gap of 8 before row 3 at -168.
        var row = UiFactory.Panel(Rows!, "Replay" + index, new Vector2(0.5f, 1f), new Vector2(0f, -index * RowHeight), new Vector2(Width, RowHeight - 8f),
            new Color(1f, 1f, 1f, index % 2 == 0 ? 0.07f : 0.035f), 8f);
        row.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);
        row.raycastTarget = false;
        var t = row.transform;
        if (replay == null)
        {
            Cell(t, "When", Path.GetFileName(file), 14f, 400f, UiFactory.TextColor);
            Cell(t, "Problem", LocalizationText.GetText("text_replay_unreadable"), 420f, Width - 430f, UiFactory.DangerColor);
            return;
        }

        Cell(t, "When", replay.SavedAt.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture), 14f, 160f, UiFactory.TextColor);
        Cell(t, "Mode", LocalizationText.GetText("text_mode_" + replay.Scene), 184f, 150f, UiFactory.Accent);
        // Relies on a successfully read replay having a report; a null here would throw and stop
        // the fill.
        var report = replay.Report!;
        // The cap keeps a huge Seconds value from overflowing TimeSpan. Minutes are not folded
        // into hours: 3725 seconds shows as 62:05.
        var length = TimeSpan.FromSeconds(Math.Min(report.Seconds, TimeSpan.MaxValue.TotalSeconds / 2));
        Cell(t, "Summary", string.Create(CultureInfo.InvariantCulture,
            $"{Localization.textDestroyed} {report.Kills} · {Localization.textDamage} {report.Damage} · {(int)length.TotalMinutes}:{length.Seconds:00}"), 340f, Width - 470f, UiFactory.TextColor);
        // The click hands over the replay already read for this row, so the file is not read again
        // here.
        var watch = UiFactory.Button(t, "Watch", LocalizationText.GetText("text_replay_watch"), new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(112f, 38f), () => BattleReplays.Play(replay), 18);
        watch.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0.5f);
        watch.GetComponent<Image>()!.color = UiFactory.ActionColor;
    }

    /// <summary>
    /// With the default Width of 780 the summary spans 340 to 650, and the button starts at 660.
    /// </summary>
    private static void Cell(Transform row, string name, string text, float x, float width, Color colour)
    {
        var cell = UiFactory.Label(row, name, text, 18, new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, RowHeight - 8f), TextAnchor.MiddleLeft, colour);
        cell.GetComponent<RectTransform>()!.pivot = new Vector2(0f, 0.5f);
    }
}
