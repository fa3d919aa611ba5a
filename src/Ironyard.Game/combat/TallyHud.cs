using Ironyard.Engine.UI;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Combat;

/// <summary>
/// What the battle's tally and payout fill on the HUD: the destroyed-enemy panel with its numbers and money,
/// the payout panel, the doubled-reward offer and the way out. The battle HUD derives from it.
/// </summary>
public abstract class TallyHud : VehicleHud
{
    public GameObject? PanelDestroyEnemy;
    public GameObject? PanelMoney;
    public GameObject? ButtonExit;
    public Text[] TextDamageNumber = [];
    public Text[] TextDamageMoney = [];
    public Text? textButton2xMoney;

    /// <summary>The reward the doubled-reward offer pays once more; cleared when paid.</summary>
    public SafeInt temp2x;
}
