using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Vehicle;

/// <summary>
/// The block component: catalogue data, connection points, hit points, and what a single block does —
/// take damage, fall off as a free body, search its links, test its placement, flash red.
/// </summary>
public sealed partial class ConnectionPoint : Behaviour
{
    /// <summary>Vehicle blocks live on this layer; a block that falls off moves to layer 0.</summary>
    public const int BlockLayer = 9;

    public TypeBlock typeBlock = new();
    public string nameBlock = "";
    public int priceBlock;
    public int blockMass;
    public int serialNumber;
    public int blockHP;
    public ParametersBlock[] parametersBlocks = [];
    public MeshRenderer[] meshRenderer = [];
    public Transform[] pointConnection = [];
    public List<Material[]> listMeterials = [];
    public bool checkLinkBlock;
    public bool damageFromAI;
    public bool isDestroy;
    public bool showDraw;
    public Vector3 sizeDraw;
    public Transform? correctPos;
    public bool limitRot;
    public Vector3 limRot = new(999f, 999f, 999f);
    public VehicleControll? vehicleControll;
    public bool netController;
    public bool isClientt;
    public string nameVehicle = "";
    public AudioSource? myAudio;
    public AudioClip[] sndMetalHit = [];

    public int GetPriceBlock => priceBlock;

    public int GetBlockHP() => blockHP;
}
