using System.Globalization;
using Ironyard.Engine.UI;
using Ironyard.Game.Garage;
using Ironyard.Game.Services;
using Ironyard.Game.State;

namespace Ironyard.Game.Progression;

/// <summary>
/// One of the three task slots on the daily board: the task, its progress bar and its reward; once the reward
/// is taken, the time left until the next set.
/// </summary>
public sealed class DailyTask : Behaviour
{
    /// <summary>Default targets per kind.</summary>
    public static readonly int[] DefaultTargets = [3, 5, 3, 5000, 15, 2500, 3, 3, 1, 1000];

    /// <summary>Default money rewards per kind.</summary>
    public static readonly int[] DefaultRewards = [100, 300, 500, 150, 250, 150, 250, 500, 300, 250];

    public DailyTaskEnum Task;
    public int[] valueTask = [.. DefaultTargets];
    public int[] rawardTask = [.. DefaultRewards];
    public Text? TextTaskInfo;
    public Text? TextReward;
    public Text? TextRevardValue;
    public Text? TextStatusTask;
    public Text? TextBtnGetReward;
    public GameObject? RewardTask;
    public GameObject? ButtonGetRevard;
    public Image? TaskStatusFill;
    public int statusTask;
    public int idNum;
    public float secondPassedTemp;
    public AudioSource? myAudio;
    public AudioClip? snd_change_point;

    /// <summary>The board the slot reports a taken reward to; its parent's when not set.</summary>
    public DailyRevards? board;

    public int GetStatusTask => statusTask;

    public float SetTime
    {
        set => secondPassedTemp = value;
    }

    public int Target => At(valueTask, (int)Task, 1);

    public int Reward => At(rawardTask, (int)Task, 0);

    /// <summary>The progress the bar shows: the kind's counter within 0..target.</summary>
    public int Progress => Math.Clamp(PlayerPrefsSafe.GetInt(StoreKeys.DailyTaskValue((int)Task), 0), 0, Target);

    public void SetTask()
    {
        idNum = SlotIndex();
        Set(TextReward, LocalizationText.GetText("dayly_task_reward"));
        Set(TextBtnGetReward, LocalizationText.GetText("dayly_task_btn_get_reward"));
        Task = KindOf(PlayerPrefsSafe.GetInt(StoreKeys.CurrentTask(idNum), 0));
        statusTask = PlayerPrefsSafe.GetInt(StoreKeys.TaskStatus(idNum), 0);
        if (statusTask == 2)
        {
            Set(TextTaskInfo, LocalizationText.GetText("text_dayly_task_next_mission"));
            if (TaskStatusFill != null)
            {
                TaskStatusFill.fillAmount = 0f;
            }

            ProgressHolder?.SetActive(true);
            RewardHolder?.SetActive(false);
            ButtonGetRevard?.SetActive(false);
            ShowCountdown();
            return;
        }

        if (statusTask == 0)
        {
            // A slot that takes up a kind starts its count afresh, whatever earlier play left in it.
            PlayerPrefsSafe.SetInt(StoreKeys.TaskStatus(idNum), 1);
            PlayerPrefsSafe.SetInt(StoreKeys.DailyTaskValue((int)Task), 0);
            statusTask = 1;
            ProgressHolder?.SetActive(true);
            RewardHolder?.SetActive(true);
            RewardTask?.SetActive(true);
        }

        if (statusTask == 1)
        {
            RewardHolder?.SetActive(true);
            UpdateInfo();
        }
    }

    public void UpdateInfo()
    {
        Set(TextTaskInfo, LocalizationText.GetText("text_dayly_task_" + (int)Task));
        Set(TextRevardValue, Reward.ToString(CultureInfo.InvariantCulture) + "$");
        var progress = Progress;
        Set(TextStatusTask, progress.ToString(CultureInfo.InvariantCulture) + "/" + Target.ToString(CultureInfo.InvariantCulture));
        if (TaskStatusFill != null)
        {
            TaskStatusFill.fillAmount = (float)progress / Target;
        }

        var done = progress == Target;
        ProgressHolder?.SetActive(!done);
        ButtonGetRevard?.SetActive(done);
    }

    /// <summary>The slot's reward button: pays the reward and counts toward the bonus box.</summary>
    public void GetReward()
    {
        if (statusTask != 1 || Progress != Target)
        {
            // Only a finished running task pays; a second press on the way out pays nothing.
            return;
        }

        Play();
        PlayerPrefsSafe.SetInt(StoreKeys.TaskStatus(idNum), 2);
        PlayerPrefsSafe.AddInt(StoreKeys.BoxTask, 1);
        statusTask = 2;
        (MenuUI.scr ?? FindObjectOfType<MenuUI>())?.SetMoney(Reward);
        Board()?.OpenPanelDeilyTask(0);
        SetTask();
    }

    protected override void Update()
    {
        if (statusTask == 2)
        {
            secondPassedTemp += Time.deltaTime;
            ShowCountdown();
        }
    }

    /// <summary>Time left until the next set, hours without a leading zero: 11:59:50.</summary>
    public static string Countdown(float secondsPassed)
    {
        var left = TimeSpan.FromSeconds(Math.Max(0.0, DailyRevards.RenewSeconds - (double)secondsPassed));
        return left.ToString("h':'mm':'ss", CultureInfo.InvariantCulture);
    }

    private void ShowCountdown() => Set(TextStatusTask, Countdown(secondPassedTemp));

    private GameObject? ProgressHolder => TaskStatusFill != null ? TaskStatusFill.transform.parent?.gameObject : null;

    private GameObject? RewardHolder => TextRevardValue != null ? TextRevardValue.transform.parent?.gameObject : null;

    private DailyRevards? Board() => board ??= GetComponentInParent<DailyRevards>() ?? FindObjectOfType<DailyRevards>();

    // The slot's number is its place among its parent's children: the first child of its name.
    private int SlotIndex()
    {
        var parent = transform.parent;
        if (parent == null)
        {
            return Math.Clamp(idNum, 0, 2);
        }

        for (var i = 0; i < parent.childCount; i++)
        {
            if (parent.GetChild(i).name == name)
            {
                return Math.Clamp(i, 0, 2);
            }
        }

        return Math.Clamp(idNum, 0, 2);
    }

    /// <summary>A stored kind outside the table reads as the first kind.</summary>
    private static DailyTaskEnum KindOf(int stored) => stored is >= 0 and <= 9 ? (DailyTaskEnum)stored : DailyTaskEnum.Buy3Block;

    private static int At(int[] table, int index, int fallback) =>
        index >= 0 && index < table.Length && table[index] > 0 ? table[index] : fallback;

    private void Play()
    {
        if (myAudio != null && snd_change_point != null)
        {
            myAudio.PlayOneShot(snd_change_point);
        }
    }

    private static void Set(Text? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
