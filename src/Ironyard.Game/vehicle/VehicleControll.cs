using Ironyard.Engine.UI;
using Ironyard.Game.Combat;
using Ironyard.Game.State;

namespace Ironyard.Game.Vehicle;

/// <summary>
/// The root of every vehicle: builds it from its record, computes its characteristics, knocks off what
/// loses its link to the cabin, and drives it (<c>.Build</c>, <c>.Links</c>, <c>.Drive</c>).
/// </summary>
public sealed partial class VehicleControll : Behaviour
{
    public List<Transform> listBlock = [];
    public List<Rigidbody> listWheel = [];
    public List<GunVehicle> listWepon = [];
    public List<float> downPointWheel = [];
    public int curRockets;
    public SafeInt Strength;
    public SafeInt maxStrength;
    public float vertInput;
    public SafeFloat gunEnergy;
    public SafeFloat gunEnergyMax;
    public float RelativeTorque = 6f;
    public SafeFloat recoveryEnergy;
    public float horInput;
    public float torqueForce = 200f;
    public float speed;
    public float DriveDistanse;
    public float timerMoveForverd;
    public float timerResp;
    public float timerSearchTargetForAI;
    public float timerChangePlayer;
    public float timerSearchNewTarget;
    public bool autoFireMashine = true;
    public bool autoFireSniper = true;
    public bool autoFireRocket = true;
    public bool autoFireGrenade = true;
    public bool rocketBooster;
    public bool destroyed;
    public bool checkLinkBlock;
    public bool notEnergy;
    public bool moveForvard;
    public bool netController;
    /// <summary>Set by the garage scene: there the editor checks the links itself, and a block that loses its link stays on.</summary>
    public bool loadMenu;
    public bool vehiclePlayer;
    /// <summary>The respawn button was pressed: the vehicle goes back on its wheels in its own Update, where a replay repeats it.</summary>
    public bool respawnAsked;
    public Transform? CoM;
    public Transform? WeaponTarget;
    public Vector3 slideSpeed;
    public Vector3 LastPosSpeed;
    public Vector3 posCoM;
    public Vector3 startPosAi;
    public Transform? myTransform;
    public Rigidbody? myRigidbody;
    public VehicleHud? uIelement;
    public GameObject? playerCam;
    public ButtonInput? buttonBreak;
    public ButtonInput? buttonGas;
    public ButtonInput? buttonRight;
    public ButtonInput? buttonLeft;
    public ButtonInput? buttonNitro;
    public GameObject? respawnButton;
    public AudioSource? audioEngine;
    public MeshCombiner? meshCombiner;
    public ConnectionPoint? cPCabine;
    public bool pvpMode;
    public bool copyVehiclePlayer;
    public bool VehicleAI;
    public bool shootingAtAI;
    public float minDistanceAttack;
    public string nameAI = "";
    public float distToTarget;
    public int StrengthTemp;
    public string vehicleData = "";
    public string userNameAI = "";
    public GameObject? playerCanvas;
    public Transform? targetForAi;
    public Image? ImageHPfill;

    public SafeInt GetStrength => Strength;
    public SafeInt GetMaxStrength => maxStrength;
    public SafeFloat GetGunEnergy => gunEnergy;
    public SafeFloat GetGunEnergyMax => gunEnergyMax;

    /// <summary>Weapons and the booster spend energy through this.</summary>
    public SafeFloat SetGunEnergy
    {
        set => gunEnergy = value;
    }

    public float GetSpeed => speed;
    public bool GetDestroyed => destroyed;
    public bool GetNotEnergy => notEnergy;
    public bool GetVehiclePlayer => vehiclePlayer;
    public int GetCurRockets => curRockets;
    public int GetDriveDistanse => (int)DriveDistanse;
}
