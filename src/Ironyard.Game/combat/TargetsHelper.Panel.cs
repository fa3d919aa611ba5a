using System.Collections;
using System.Globalization;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Combat;

public sealed partial class TargetsHelper
{
    // How long the tally and the money panel stay up; a wait holds nothing but its length.
    private static readonly WaitForSeconds PanelDelay = new(5f);

    // What earlier runs of the panel already recorded and paid: each run adds only what is new, so two
    // kills record two, not three, and a later payout does not pay for earlier kills again.
    private (int Destroyed, int Damage, int Blocks) recorded;
    private (int Destroyed, int Damage, int Blocks, int Distance) paid;

    /// <summary>The battle HUD whose tally and money panels this fills.</summary>
    public TallyHud? uIelement;

    /// <summary>Raised with the money a battle's payout has just added to the player's.</summary>
    public event Action<int>? BattlePaid;

    protected override void Start() => uIelement = GetComponent<TallyHud>();

    partial void OnEnemyDestroyed()
    {
        uIelement?.Marks?.Kill();
        StartCoroutine(ShowPanelDestroyEnemy(false));
    }

    partial void OnPlayerDestroyed() => StartCoroutine(ShowPanelDestroyEnemy(true));

    protected override void Update()
    {
        if (uIelement == null || uIelement.TextDamageMoney.Length < 3)
        {
            return;
        }

        Count(ref tempMoneyDestroyerAI, moneyDestroyerAI, 0);
        Count(ref tempMoneyDamage, moneyDamage, 1);
        Count(ref tempMoneyShotDownBlock, moneyShotDownBlock, 2);
    }

    // The money counts up toward what was paid.
    private void Count(ref SafeFloat shown, int money, int text)
    {
        if (shown == money)
        {
            return;
        }

        var value = Mathf.LerpUnclamped(shown, money, Math.Clamp(Time.deltaTime, 0f, 1f));
        shown = money - value <= 1f ? money : value;
        uIelement!.TextDamageMoney[text].text = NumberText.Money((int)(float)shown);
    }

    /// <summary>The tally, then (when the battle allows) the payout, lifetime statistics and daily-task counters.</summary>
    public IEnumerator ShowPanelDestroyEnemy(bool finish)
    {
        var hud = uIelement ?? GetComponent<TallyHud>();
        hud?.PanelDestroyEnemy?.SetActive(true);
        if (hud is { TextDamageNumber.Length: >= 3 })
        {
            hud.TextDamageNumber[0].text = NumberText.Of((int)DestroyerAI);
            hud.TextDamageNumber[1].text = NumberText.Of((int)Damage);
            hud.TextDamageNumber[2].text = NumberText.Of((int)ShotDownBlock);
        }

        var mode = PlayerPrefs.GetInt(StoreKeys.TypeGame);
        // A replay shows its tally as it was and pays, counts and advances nothing.
        var pays = !Replay.BattleReplays.Replaying;
        if (pays)
        {
            using var _ = PlayerPrefs.Batch();
            Add(StoreKeys.Destroyed(mode), DestroyerAI - recorded.Destroyed);
            Add(StoreKeys.Damage(mode), Damage - recorded.Damage);
            Add(StoreKeys.ShotBlocks(mode), ShotDownBlock - recorded.Blocks);
        }

        recorded = (DestroyerAI, Damage, ShotDownBlock);

        yield return PanelDelay;
        targetAim.RemoveAll(t => t == null);
        var left = targetAim.Count;
        if (!((left <= 1 && !netGame) || !endGame || finish))
        {
            hud?.PanelDestroyEnemy?.SetActive(false);
            yield break;
        }

        var player = hud?.vehicleControll;
        if (!pays)
        {
            hud?.PanelMoney?.SetActive(true);
            yield return PanelDelay;
            if (endGame)
            {
                hud?.ButtonExit?.SetActive(true);
            }
            else
            {
                hud?.PanelDestroyEnemy?.SetActive(false);
            }

            yield break;
        }

        if (mode == 1 && !playerDestroy && endGame)
        {
            PlayerPrefs.SetInt(StoreKeys.LevelAI, PlayerPrefs.GetInt(StoreKeys.LevelAI) + 1);
        }

        OnBattleOver(player);
        hud?.PanelMoney?.SetActive(true);
        var offer = endGame ? hud?.textButton2xMoney?.transform.parent?.gameObject : null;
        offer?.SetActive(true);

        var (destroyed, damage, blocks) = (DestroyerAI - paid.Destroyed, Damage - paid.Damage, ShotDownBlock - paid.Blocks);
        var distance = (player?.GetDriveDistanse ?? 0) - paid.Distance;
        paid = (DestroyerAI, Damage, ShotDownBlock, paid.Distance + distance);
        moneyDestroyerAI = destroyed * 50;
        moneyDamage = damage / 18;
        moneyShotDownBlock = blocks * 4;
        var total = Payout(destroyed, damage, blocks);
        // The money and the day's counts of one payout reach the disk together, in one write.
        using (PlayerPrefs.Batch())
        {
            PlayerPrefsSafe.AddInt(StoreKeys.Money, total);
            BattlePaid?.Invoke(total);
            if (offer != null && hud != null)
            {
                hud.temp2x = total;
                hud.textButton2xMoney!.text = "2x (" + (total * 2).ToString(CultureInfo.InvariantCulture) + "$)";
            }

            PlayerPrefsSafe.AddInt(StoreKeys.DailyTaskValue(netGame ? 2 : 1), destroyed);
            PlayerPrefsSafe.AddInt(StoreKeys.DailyTaskValue(3), distance);
            PlayerPrefsSafe.AddInt(StoreKeys.DailyTaskValue(4), blocks);
            PlayerPrefsSafe.AddInt(StoreKeys.DailyTaskValue(5), damage);
            var alive = player != null && player.GetStrength >= 1;
            if (mode == 4 && alive)
            {
                PlayerPrefsSafe.AddInt(StoreKeys.DailyTaskValue(6), 1);
            }

            if (mode == 2 && alive)
            {
                PlayerPrefsSafe.AddInt(StoreKeys.DailyTaskValue(7), 1);
            }

            PlayerPrefsSafe.AddInt(StoreKeys.DailyTaskValue(9), total);
        }

        yield return PanelDelay;
        if (endGame)
        {
            hud?.ButtonExit?.SetActive(true);
        }
        else
        {
            hud?.PanelDestroyEnemy?.SetActive(false);
        }
    }

    /// <summary>50 per destroyed opponent, 1 per 18 damage, 4 per block shot off.</summary>
    public static int Payout(int destroyed, int damage, int blocks) => destroyed * 50 + damage / 18 + blocks * 4;

    private static void Add(string key, int amount) => PlayerPrefs.SetInt(key, PlayerPrefs.GetInt(key) + amount);

    /// <summary>The battle is over and about to pay: where a PvP battle hands its result and the player's vehicle on.</summary>
    partial void OnBattleOver(VehicleControll? player);
}
