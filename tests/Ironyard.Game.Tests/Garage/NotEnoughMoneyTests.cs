/*
 * Drives the garage's purchases of a block, a place and a vehicle slot with too little money and
 * checks the refusal. Each row opens a GarageScreen in its language, stores the money and takes
 * the switch branch for its purchase. One host step then runs before the notice, both animation
 * states and the unchanged money are checked.
 */
using Ironyard.Engine.Storage;
using Ironyard.Game.Garage;
using Ironyard.Game.State;

namespace Ironyard.Game.Tests.Garage;

public sealed class NotEnoughMoneyTests
{
    /// <summary>
    /// The sum in the notice is the price less the money: 120 - 70 = 50 in the first row, 2000 -
    /// 1999 = 1 in the fourth. The language number picks the text: 0 English, 1 Russian, 2
    /// Japanese.
    /// </summary>
    public static TheoryData<string, int, int, string> Purchases => new()
    {
        // The machine gun costs 120, the eleventh place 100, the second slot 2000.
        { "block", 0, 70, "Not enough money: 50$ more needed. Money is won in battles." },
        { "space", 0, 20, "Not enough money: 80$ more needed. Money is won in battles." },
        { "slot", 0, 0, "Not enough money: 2000$ more needed. Money is won in battles." },
        { "slot", 1, 1999, "Не хватает денег: нужно ещё 1$. Деньги дают за бои." },
        { "block", 2, 0, "お金が足りません：あと120$必要です。お金は戦闘で手に入ります。" },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void ARefusedPurchaseSaysHowMuchIsMissingAndWhereMoneyComesFrom(string purchase, int language, int money, string notice)
    {
        using var garage = new GarageScreen(language);
        PlayerPrefsSafe.SetInt(StoreKeys.Money, money);
        var build = GarageScreen.Build;
        switch (purchase)
        {
            case "block":
                var gun = build.listButtonBlock.First(b => b.nameBlock == "Turret_machine");
                build.ChangeNameBlock(gun, gun.nameBlock, gun.spriteBlock);
                Assert.Equal(120, (int)build.priceBlock);
                build.BuyBlock(true);
                break;
            case "space":
                // The call with 0 opens the panel with its price; the call with 1 is the purchase
                // itself.
                build.PanelAddSpase(0);
                build.PanelAddSpase(1);
                break;
            default:
                build.BuyPlaceInGarage(1);
                break;
        }

        garage.World.Host.Step();
        Assert.Equal(BuildVehicle.NoMoneyState, build.animNoMoney!.currentStateName);
        Assert.Equal(notice, build.textNoMoney!.text);
        Assert.Equal("textMoney", build.animTextMoney!.currentStateName);
        Assert.Equal(money, PlayerPrefsSafe.GetInt(StoreKeys.Money));
    }
}
