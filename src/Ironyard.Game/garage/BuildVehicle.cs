using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Garage;

/// <summary>The garage's block editor and shop, working on the garage vehicle.</summary>
public sealed partial class BuildVehicle : Behaviour
{
    public Vector3 posPointConnect;
    public Quaternion rotPointConnect = Quaternion.Identity;
    public bool cantBuilding;
    public bool checkBlock;
    public bool editingBlock;
    public string createNameBlock = "";
    public string nameBlockBuy = "";
    public ButtonBlock? buttonBlock;
    public SafeInt priceBlock;
    public SafeInt maxBlockNumber;
    public SafeInt currentBlockNumber;
    public int instanceId;
    public SafeInt advantage;
    public int vehicleStrength;
    public GameObject? createBlock;
    public GameObject? PanelBlockList;
    public GameObject? PanelRotationBlock;
    public GameObject? PanelLoad;
    public List<Material[]> listMeterials = [];
    public List<ButtonBlock> listButtonBlock = [];
    public List<Transform> trPoint = [];
    public MenuUI? menuUI;
    public VehicleControll? vehicleControll;
    public Material? blockTranspGreen;
    public Material? blockTranspRed;
    public Camera? mainCam;
    public AudioSource? myAudio;

    // Sounds.
    public AudioClip? snd_change_point;
    public AudioClip? snd_inst_block;
    public AudioClip? sndError;
    public AudioClip? sndNoMoney;
    public AudioClip? snd_cash_sound;
    public AudioClip? sndAddMoney;

    // Notices: "maxBlock" on the counter, "textMoney" on the money text.
    public UiAnimator? animMaxBlock;
    public UiAnimator? animTextMoney;

    /// <summary>The state of <see cref="animNoMoney"/> that shows the not-enough-money notice.</summary>
    public const string NoMoneyState = "animNoMoney";

    /// <summary>The notice of a refused purchase and its text.</summary>
    public UiAnimator? animNoMoney;
    public Text? textNoMoney;

    // Block list: its content rectangle and the spacing of its layout.
    public RectTransform? blockListContent;
    public float blockListSpacing = 8f;

    // Buy/sell panel.
    public GameObject? ButtonBuyBlok;
    public GameObject? ButtonSellBlock;
    public GameObject? PanelSaleConfirm;
    public Text? textNameBlock;
    public Image? imageBlock;
    public Text? textBuyPrice;
    public Text? textSellPrice;

    /// <summary>Parameter rows of the buy panel: child 0 the name, child 1 the value.</summary>
    public GameObject[] parameterRows = [];

    // Building space and the counter.
    public Text? textPriceSpace;
    public Text? textCountBlock;

    // Characteristics.
    public Text? textMass;
    public Text? textArmor;
    public Text? textSpeed;
    public Text? textAttack;
    public Text? textEnergy;

    /// <summary>Captions of the three garage slot buttons.</summary>
    public Text[] textGarageSlots = [];
}
