/*
 * Checks what a battle pays and records. Tests report kills, damage and blocks through the static
 * TargetsHelper, then run the host just over five seconds so the delayed tally and payout can
 * finish. Results are read from the HUD and from the stored preferences, whose exact values hold
 * only if they start out empty. With endGame set, payment waits for the last opponent; without it,
 * each kill is settled by itself.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Engine.UI;
using Ironyard.Game.Combat;
using Ironyard.Game.Modes;
using Ironyard.Game.State;
using Ironyard.Game.Tests.Vehicle;

namespace Ironyard.Game.Tests.Combat;

public sealed class RewardTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly UIelement hud;
    private readonly TargetsHelper targets;

    public RewardTests()
    {
        (hud, targets) = VehicleRig.BattleCamera();
        hud.PanelDestroyEnemy = new GameObject("PanelDestroyEnemy");
        hud.PanelMoney = new GameObject("PanelMoney");
        hud.ButtonExit = new GameObject("ButtonExit");
        // Hidden at first, so finding it active later proves that the payout sequence revealed it.
        hud.ButtonExit.SetActive(false);
        var offer = new GameObject("Offer");
        offer.SetActive(false);
        hud.textButton2xMoney = new GameObject("Text").AddComponent<Text>();
        hud.textButton2xMoney.transform.SetParent(offer.transform, false);
        hud.TextDamageNumber = [.. Enumerable.Range(0, 3).Select(_ => new GameObject("N").AddComponent<Text>())];
        hud.TextDamageMoney = [.. Enumerable.Range(0, 3).Select(_ => new GameObject("M").AddComponent<Text>())];
        world.Host.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The balance is kept through PlayerPrefsSafe, so it must be read back the same way and not
    /// through PlayerPrefs.
    /// </summary>
    private static int Money => PlayerPrefsSafe.GetInt("plmSelf");

    private Transform Registered(string name)
    {
        var t = new GameObject(name).transform;
        TargetsHelper.RegisterTarget(t);
        return t;
    }

    /// <summary>
    /// The rows fit 50 a vehicle, 4 a block and 1 per 18 damage, fractions dropped: 100 + 40 + 27 =
    /// 167, while 17 damage earns nothing and 18 earns 1.
    /// </summary>
    [Theory]
    [InlineData(2, 500, 10, 167)]
    [InlineData(0, 17, 0, 0)]
    [InlineData(0, 18, 0, 1)]
    public void ThePayoutRule(int destroyed, int damage, int blocks, int money) =>
        Assert.Equal(money, TargetsHelper.Payout(destroyed, damage, blocks));

    [Fact]
    public void AnEndingBattlePaysOnceTheLastOpponentIsGoneAndOffersTheDouble()
    {
        targets.endGame = true;
        PlayerPrefs.SetInt("typeGame", 1);
        Registered("Player");
        var a = Registered("A");
        var b = Registered("B");

        TargetsHelper.SetDamageStatick(1, 500, 5);
        EngineObject.Destroy(a.gameObject);
        world.Host.RunSeconds(5.1);
        Assert.Equal(0, Money); // two vehicles were still registered: tally shown, nothing paid
        Assert.False(hud.PanelDestroyEnemy!.activeSelf);

        // Reports add up over the battle: 1 + 1 vehicles, 500 + 0 damage and 5 + 5 blocks give the
        // 167 of the payout rule.
        TargetsHelper.SetDamageStatick(1, 0, 5);
        EngineObject.Destroy(b.gameObject);
        world.Host.RunSeconds(5.1);
        Assert.Equal(167, Money);
        Assert.Equal("2x (334$)", hud.textButton2xMoney!.text);
        Assert.Equal(167, (int)hud.temp2x);
        Assert.Equal(1, PlayerPrefs.GetInt("levelAI")); // a derby won intact
        world.Host.RunSeconds(5.1);
        Assert.True(hud.ButtonExit!.activeSelf);
        // The key's suffix is the typeGame value set above, so each mode keeps its own count.
        Assert.Equal(2, PlayerPrefs.GetInt("Des_1"));
    }

    [Fact]
    public void TwoOpponentsDestroyedInOneSecondStillPay()
    {
        targets.endGame = true;
        Registered("Player");
        var a = Registered("A");
        var b = Registered("B");
        TargetsHelper.SetDamageStatick(1, 0, 0);
        world.Host.RunSeconds(0.5);
        // Arrives while the first report's sequence is still running. The total must come to 2 ×
        // 50 = 100, neither lost nor paid twice.
        TargetsHelper.SetDamageStatick(1, 0, 0);
        EngineObject.Destroy(a.gameObject);
        EngineObject.Destroy(b.gameObject);
        world.Host.RunSeconds(5.1);
        Assert.Equal(100, Money);
    }

    [Fact]
    public void WithoutAnEndEachKillRecordsAndPaysOnlyWhatIsNew()
    {
        PlayerPrefs.SetInt("typeGame", 0);
        TargetsHelper.SetDamageStatick(1, 300, 3);
        world.Host.RunSeconds(5.1);
        // 50 for the vehicle, 12 for three blocks and 16 for 300 damage.
        Assert.Equal(78, Money);
        Assert.Equal(1, PlayerPrefs.GetInt("Des_0"));

        TargetsHelper.SetDamageStatick(1, 0, 0);
        world.Host.RunSeconds(5.1);
        Assert.Equal(78 + 50, Money); // the second kill's share only
        Assert.Equal(2, PlayerPrefs.GetInt("Des_0"));
        Assert.Equal(300, PlayerPrefs.GetInt("Dam_0"));
        Assert.Equal(2, PlayerPrefsSafe.GetInt("dailyTaskValue_1"));
        Assert.Equal(300, PlayerPrefsSafe.GetInt("dailyTaskValue_5"));
        // This task counts money earned: 78 + 50.
        Assert.Equal(128, PlayerPrefsSafe.GetInt("dailyTaskValue_9"));
    }

    [Fact]
    public void EachPayoutIsAnnouncedOnceWithWhatItPaid()
    {
        var paid = new List<int>();
        targets.BattlePaid += paid.Add;
        PlayerPrefs.SetInt("typeGame", 0);
        TargetsHelper.SetDamageStatick(1, 300, 3);
        world.Host.RunSeconds(5.1);
        TargetsHelper.SetDamageStatick(1, 0, 0);
        // Twice the usual wait, so a repeated announcement would show up as a third entry.
        world.Host.RunSeconds(10.2);

        Assert.Equal([78, 50], paid);
    }

    [Fact]
    public void ADerbyLostDoesNotRaiseTheLevel()
    {
        targets.endGame = true;
        PlayerPrefs.SetInt("typeGame", 1);
        TargetsHelper.PlayerDestroy();
        world.Host.RunSeconds(5.1);
        Assert.Equal(0, PlayerPrefs.GetInt("levelAI"));
        Assert.True(hud.PanelMoney!.activeSelf);
    }
}
