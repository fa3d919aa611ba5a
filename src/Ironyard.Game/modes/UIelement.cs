using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Modes;

/// <summary>The battle HUD controller.</summary>
public sealed partial class UIelement : Behaviour
{
    /// <summary>A hit as delivered to a block by the "ApplyDamage" message.</summary>
    public readonly record struct DamageData(int damage, bool damageAI);

    /// <summary>The player's vehicle; it registers itself here when it starts.</summary>
    public VehicleControll? vehicleControll;

    /// <summary>The aim marker over the player's weapon target.</summary>
    public RectTransform? AimImage;

    /// <summary>The screen canvas that damage pop-ups are put on.</summary>
    public GameObject? CanvasObj;

    public float tempGunEnergy = float.NaN;
    public int tempStrength = int.MinValue;
    public int idLevel;
    public bool changeColorEnergy;
    public bool sceneMap;
    public Color colorStripEnergy = Color.white;

    public Image? stripHPFill;
    public Image? stripEnergyFill;
    public Text? textStrength;
    public GameObject? PanelMenu;
    public GameObject? PanelActiveGun;
    public Image? ButtonAutoFire;
    public Image? buttonOnAI;
    public GameObject? objSkyBox;
    public GameObject? PanelDestroyEnemy;
    public GameObject? PanelMoney;
    public GameObject? ButtonExit;
    public Text[] TextDamageNumber = [];
    public Text[] TextDamageMoney = [];
    public Text? textButton2xMoney;

    /// <summary>The reward the doubled-reward offer pays once more; cleared when paid.</summary>
    public SafeInt temp2x;

    public Combat.radar? Radar;
    public GameObject? PanelMission;
    public Text? textTimeToFinish;
    public Text? textTimeRecord;
    public Text? textMissionResult;
    public Text? textPlayerMoney;
    public AudioClip? sndStartMission;
    public AudioClip? sndMissionComplete;
    public AudioClip? sndLevelLose;

    public Text? textSpeed;
    public Text? textRecovery;
    public Button? ButtonVehicleResp;

    /// <summary>The drive buttons of the touch controls.</summary>
    public ButtonInput? buttonGas;
    public ButtonInput? buttonBreak;
    public ButtonInput? buttonLeft;
    public ButtonInput? buttonRight;
    public ButtonInput? buttonNitro;

    /// <summary>Hit sounds that blocks play when struck.</summary>
    public AudioClip[] sndMetalHit = [];

    /// <summary>The HUD of a battle scene sits on the main camera's rig; none in the garage.</summary>
    public static UIelement? FindOnCamera() =>
        Camera.main is { } camera ? camera.transform.root.GetComponent<UIelement>() : null;
}
