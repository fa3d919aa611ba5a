using Ironyard.Engine.UI;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Garage;

/// <summary>The garage's panels, texts, sounds and animations; the scene builder wires them.</summary>
public sealed partial class MenuUI
{
    /// <summary>The garage vehicle.</summary>
    public VehicleControll? vehicleControll;

    /// <summary>The garage editor and shop; found in the scene when not set.</summary>
    public BuildVehicle? buildVehicle;

    public GameObject? PanelBlockList;
    public GameObject? PanelRotationBlock;
    public GameObject? PanelLoad;
    public GameObject? PanelBuyBlock;
    public GameObject? PanelAddSpase;
    public GameObject? PanelGarage;
    public GameObject? PanelSelectTypeGame;
    public GameObject? PanelSelectServer;
    public GameObject? PanelOptions;
    public GameObject? PanelDailyReward;
    public GameObject? PanelRateUs;
    public GameObject? PanelPlayerInfo;
    public GameObject? PanelInputNamePlayer;
    public GameObject? PanelDailyTasks;
    public GameObject? PanelLootBox;
    public GameObject? PanelUpdateGame;
    public GameObject? ButtonPlay;
    public GameObject? Product_Free;

    public Text? textMoney;
    public Text? textNamePlayer;
    public Text? textMoneyFree;

    /// <summary>Short notices of a refused launch ("animTextRestriction").</summary>
    public UiAnimator? animLimitBlockOnline;
    public UiAnimator? animLimitStrength;

    /// <summary>The notice shown when a mode is not open yet.</summary>
    public UiAnimator? animNotAvailable;
}
