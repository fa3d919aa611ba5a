/*
 * Decides at start whether a daily reward is due and pays it when its button is pressed. CheckDay
 * compares today's day and month with the stored ones, restarts the run after a gap within one
 * month, and opens the panel if a claim is due. ButtonReceive then relies on the fields CheckDay
 * filled: it moves the run on, stores the date, pays the reward and refreshes the garage views.
 */
using Ironyard.Engine.UI;
using Ironyard.Game.Garage;
using Ironyard.Game.State;

namespace Ironyard.Game.Progression;

/// <summary>
/// The seven-day login calendar: each new day uncovers the next reward; a day missed within the month starts
/// the run again; after the seventh the calendar is gone for good.
/// </summary>
public sealed class RewardEveryDay : Behaviour
{
    public const int Days = 7;

    /// <summary>One calendar day: an amount added to a protected key.</summary>
    public sealed class RewardSet
    {
        public int numberUnits;
        public string namePlayerPref = "";
    }

    /// <summary>The default run: money, blocks, a box, space, more money, two boxes, a big payout.</summary>
    public static RewardSet[] DefaultRewards() =>
    [
        new() { numberUnits = 300, namePlayerPref = StoreKeys.Money },
        new() { numberUnits = 2, namePlayerPref = "Block_x2" },
        new() { numberUnits = 1, namePlayerPref = StoreKeys.LootBoxes },
        new() { numberUnits = 2, namePlayerPref = StoreKeys.SpaceBlock },
        new() { numberUnits = 700, namePlayerPref = StoreKeys.Money },
        new() { numberUnits = 2, namePlayerPref = StoreKeys.LootBoxes },
        new() { numberUnits = 2000, namePlayerPref = StoreKeys.Money },
    ];

    public RewardSet[] rewardSets = DefaultRewards();
    public GameObject? PanelRewardEveryDay;
    public GameObject?[] ImageNoise = new GameObject?[Days];
    public int curD;
    public int curM;
    public int currentData;
    public int currentMM;
    /// <summary>
    /// Counts the rewards claimed in this run and so is also the index of the next one; at 7
    /// CheckDay stops before opening the panel.
    /// </summary>
    public int currentReceive;

    protected override void Start() => CheckDay();

    public void CheckDay()
    {
        Read();
        var today = Clock.Now;
        curD = today.Day;
        curM = today.Month;
        if (currentReceive > Days - 1)
        {
            return;
        }

        // Day numbers compare only within one month. On a first run the stored month is 0, which
        // matches no real month, so the panel opens on the first reward.
        var gap = Math.Abs(curD - currentData);
        if (gap >= 2 && curM == currentMM)
        {
            PlayerPrefsSafe.SetInt(StoreKeys.CurrentReceive, 0);
            // Pretends the last claim was yesterday. Last claimed on the 10th and opened on the
            // 13th, the gap is 3; 12 is stored, the gap becomes 1 and the panel opens at reward 0.
            PlayerPrefs.SetInt(StoreKeys.CurrentData, curD - 1);
            PlayerPrefs.SetInt(StoreKeys.CurrentMonth, curM);
            Read();
            gap = Math.Abs(curD - currentData);
        }

        if ((gap == 1 && curM == currentMM) || curM != currentMM)
        {
            PanelRewardEveryDay?.SetActive(true);
            if (currentReceive >= 0 && currentReceive < ImageNoise.Length && ImageNoise[currentReceive] is { } cover)
            {
                cover.SetActive(false);
            }
        }
    }

    /// <summary>A calendar button; only the uncovered day (the next to claim) pays.</summary>
    public void ButtonReceive(int idButton)
    {
        // Once claimed, the index has moved on, so a second press of the same button pays nothing.
        if (idButton != currentReceive || idButton < 0 || idButton >= rewardSets.Length || PanelRewardEveryDay is { activeSelf: false })
        {
            return;
        }

        currentReceive++;
        PlayerPrefsSafe.SetInt(StoreKeys.CurrentReceive, currentReceive);
        // Stores the day CheckDay saw, so a later check on that same day finds a gap of 0 and
        // keeps the panel closed.
        PlayerPrefs.SetInt(StoreKeys.CurrentData, curD);
        PlayerPrefs.SetInt(StoreKeys.CurrentMonth, curM);
        var reward = rewardSets[idButton];
        if (reward.namePlayerPref.Length > 0)
        {
            PlayerPrefsSafe.AddInt(reward.namePlayerPref, reward.numberUnits);
        }

        // The reward went straight into the store, so the views that show money, blocks, space and
        // boxes are told afterwards.
        var menu = MenuUI.scr ?? FindObjectOfType<MenuUI>();
        menu?.GetMoney();
        var build = FindObjectOfType<BuildVehicle>();
        if (build != null)
        {
            foreach (var button in build.listButtonBlock.Where(b => b != null))
            {
                button.CheckNumberBlock();
            }

            build.UpdateSpaceBlock();
            build.RefreshNumberBlock();
        }

        LootBox.scr?.CheckLootBox();
        PanelRewardEveryDay?.SetActive(false);
    }

    /// <summary>
    /// An out-of-range day or month comes back as 0. CheckDay calls this again after a restart so
    /// the fields match the store.
    /// </summary>
    private void Read()
    {
        currentData = StoredDate.ReadInt(StoreKeys.CurrentData, 0, 31);
        currentMM = StoredDate.ReadInt(StoreKeys.CurrentMonth, 0, 12);
        currentReceive = PlayerPrefsSafe.GetInt(StoreKeys.CurrentReceive, 0);
    }
}
