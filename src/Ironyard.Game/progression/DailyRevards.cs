using System.Globalization;
using Ironyard.Engine.UI;
using Ironyard.Game.State;

namespace Ironyard.Game.Progression;

/// <summary>
/// The daily task board: three tasks drawn from the ten kinds, renewed when the board is opened 12 hours or
/// more after the last draw; all three rewards taken unlock a bonus loot box.
/// </summary>
public sealed class DailyRevards : Behaviour
{
    /// <summary>Seconds a task set lasts.</summary>
    public const int RenewSeconds = 43200;

    public List<DailyTask> TaskDay = [];
    public GameObject? PanelDailyTasks;
    public GameObject? IconReward;
    public Image? RewardStatusFill;
    public Text? TextStatusReward;
    public GameObject? ButtonGetRevard;
    public Text? TextCurTaskValue;
    public List<DailyTaskEnum> listTask = [];
    public AudioSource? myAudio;
    public AudioClip? snd_change_point;

    protected override void Start() => SetDailyTask();

    /// <summary>At the garage's start: the first set ever, or the board shown when the set has run out.</summary>
    public void SetDailyTask()
    {
        ShowBadge();
        var now = Clock.UtcNow;
        if (PlayerPrefs.GetInt(StoreKeys.TasksSet, 0) == 0)
        {
            SetDateTime(now);
            PlayerPrefs.SetInt(StoreKeys.TasksSet, 1);
            DrawTaskSet();
            foreach (var slot in Slots())
            {
                slot.SetTask();
            }

            PanelDailyTasks?.SetActive(true);
        }

        if (Elapsed(now) >= RenewSeconds)
        {
            PanelDailyTasks?.SetActive(true);
        }
    }

    public void SetDateTime(DateTime utc)
    {
        PlayerPrefs.SetString(StoreKeys.TaskDate, utc.ToUniversalTime().ToString(StoredDate.TaskFormat, CultureInfo.InvariantCulture));
        Log.Info("Set time");
    }

    /// <summary>
    /// The time of the last draw; <paramref name="fallback"/> when none is stored. A text that does not parse,
    /// or lies beyond a set's length in the future, counts as a draw long past, so the next opening renews the set.
    /// </summary>
    public DateTime GetDateTime(DateTime fallback)
    {
        if (!PlayerPrefs.HasKey(StoreKeys.TaskDate))
        {
            return fallback;
        }

        if (StoredDate.TryRead(StoreKeys.TaskDate, StoredDate.TaskFormat, out var drawn) && drawn <= fallback.AddSeconds(RenewSeconds))
        {
            return drawn;
        }

        return DateTime.MinValue;
    }

    /// <summary>0 opens the board (renewing the set when it has run out); anything else closes it.</summary>
    public void OpenPanelDeilyTask(int _idButton)
    {
        Play();
        if (_idButton != 0)
        {
            PanelDailyTasks?.SetActive(false);
            ShowBadge();
            return;
        }

        PanelDailyTasks?.SetActive(true);
        var now = Clock.UtcNow;
        var elapsed = Elapsed(now);
        if (elapsed >= RenewSeconds)
        {
            SetDateTime(now);
            DrawTaskSet();
            PlayerPrefsSafe.SetInt(StoreKeys.BoxTask, 0);
            elapsed = 0;
        }

        foreach (var slot in Slots())
        {
            slot.SetTask();
            slot.SetTime = elapsed;
        }

        var left = 3 - Slots().Count(s => s.GetStatusTask == 2);
        var bonusReady = left == 0 && PlayerPrefsSafe.GetInt(StoreKeys.BoxTask, 0) >= 3;
        ButtonGetRevard?.SetActive(bonusReady);
        if (bonusReady)
        {
            return;
        }

        ShowBonus(3 - left);
    }

    /// <summary>The bonus button: one loot box once all three rewards of the set were taken.</summary>
    public void GetReward()
    {
        Play();
        if (PlayerPrefsSafe.GetInt(StoreKeys.BoxTask, 0) < 3 || Slots().Any(s => s.GetStatusTask != 2))
        {
            return;
        }

        ShowBonus(0);
        ButtonGetRevard?.SetActive(false);
        PlayerPrefsSafe.SetInt(StoreKeys.BoxTask, 0);
        PlayerPrefsSafe.AddInt(StoreKeys.LootBoxes, 1);
        LootBox.scr?.CheckLootBox();
    }

    /// <summary>Three distinct kinds, uniformly shuffled, each slot new.</summary>
    public void DrawTaskSet()
    {
        listTask = [.. Enum.GetValues<DailyTaskEnum>().OrderBy(_ => Guid.NewGuid())];
        for (var i = 0; i < 3; i++)
        {
            PlayerPrefsSafe.SetInt(StoreKeys.TaskStatus(i), 0);
            PlayerPrefsSafe.SetInt(StoreKeys.CurrentTask(i), (int)listTask[i]);
        }
    }

    /// <summary>Whole seconds since the last draw.</summary>
    public long Elapsed(DateTime utcNow) => (long)Math.Truncate((utcNow - GetDateTime(utcNow)).TotalSeconds);

    private void ShowBadge()
    {
        if (TextCurTaskValue != null)
        {
            TextCurTaskValue.text = (3 - Slots().Count(s => s.GetStatusTask == 2)).ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowBonus(int taken)
    {
        if (TextStatusReward != null)
        {
            TextStatusReward.text = taken.ToString(CultureInfo.InvariantCulture) + "/3";
        }

        if (RewardStatusFill != null)
        {
            RewardStatusFill.fillAmount = taken / 3f;
        }
    }

    private IEnumerable<DailyTask> Slots() => TaskDay.Where(s => s != null);

    private void Play()
    {
        if (myAudio != null && snd_change_point != null)
        {
            myAudio.PlayOneShot(snd_change_point);
        }
    }
}
