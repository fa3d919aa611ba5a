/*
 * Runs one coroutine at start that makes up to two posts to the backend, the installation first
 * and then the day's activity. Progress lives in the preference store, and a mark is written only
 * after the backend's expected reply, so an unanswered report is sent again on a later start.
 */
using System.Collections;
using Ironyard.Game.Progression;
using Ironyard.Game.State;

namespace Ironyard.Game.Services;

/// <summary>Tells the backend once about the installation and once a day that the game was played; failures wait for the next start.</summary>
public sealed class RegDownloadGame : Behaviour
{
    public const string GameNameKey = "backend.gameName";

    public string nameGame = GameConfig.GetString(GameNameKey, "Ironyard");

    protected override void Start() => StartCoroutine(Report());

    private IEnumerator Report()
    {
        // Taken once, before any waiting, so the stored install date and the daily report use the
        // same day.
        var today = StoredDate.Day(Clock.Now);
        if (!StoredDate.TryRead(StoreKeys.InstallDate, StoredDate.DayFormat, out _))
        {
            PlayerPrefs.SetString(StoreKeys.InstallDate, today);
        }

        // The flag is checked first, so no request is built once the installation is registered. A
        // null request skips the block, and the daily report still gets its turn.
        if (PlayerPrefs.GetInt(StoreKeys.InstallReported, 0) == 0
            && BackendWeb.Post(BackendWeb.InstallPath, ("command", "regInstal"), ("nameGame", nameGame), ("dateInst", PlayerPrefs.GetString(StoreKeys.InstallDate))) is { } install)
        {
            using (install)
            {
                yield return install.SendWebRequest();
                if (BackendWeb.Reply(install) == "instReg")
                {
                    PlayerPrefs.SetInt(StoreKeys.InstallReported, 1);
                }
            }
        }

        // A stored date that does not parse counts as not reported, so damaged text cannot hold
        // the report back.
        var reported = StoredDate.TryRead(StoreKeys.DailyDate, StoredDate.DayFormat, out _) ? PlayerPrefs.GetString(StoreKeys.DailyDate) : "";
        if (reported != today
            && BackendWeb.Post(BackendWeb.InstallPath, ("command", "dailyActivity"), ("nameGame", nameGame), ("dateActivity", today)) is { } activity)
        {
            using (activity)
            {
                yield return activity.SendWebRequest();
                if (BackendWeb.Reply(activity) == "activityReg")
                {
                    PlayerPrefs.SetString(StoreKeys.DailyDate, StoredDate.Day(Clock.Now));
                }
            }
        }
    }
}
