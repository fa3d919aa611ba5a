using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Combat;

namespace Ironyard.Game.Vehicle;

/// <summary>
/// What vehicles, blocks and weapons use of a battle's HUD: the player's vehicle, the drive buttons, the
/// speed and recovery labels, the aim marker, the pop-up canvas, the minimap and the hit sounds. The battle
/// HUD derives from it and sits on the main camera's rig; the garage has none.
/// </summary>
public abstract class VehicleHud : Behaviour
{
    /// <summary>The player's vehicle; it registers itself here when it starts.</summary>
    public VehicleControll? vehicleControll;

    /// <summary>The aim marker over the player's weapon target.</summary>
    public RectTransform? AimImage;

    /// <summary>The screen canvas that damage pop-ups are put on.</summary>
    public GameObject? CanvasObj;

    /// <summary>The layer under the HUD's panels where damage numbers merge and stack; without it they go on <see cref="CanvasObj"/>.</summary>
    public PopUpLayer? PopUps;

    /// <summary>The crosshair, hit marker and kill banner, when the battle has them.</summary>
    public FightMarks? Marks;

    public Text? textSpeed;
    public Text? textRecovery;
    public Button? ButtonVehicleResp;
    public radar? Radar;

    /// <summary>The drive buttons of the touch controls.</summary>
    public ButtonInput? buttonGas;
    public ButtonInput? buttonBreak;
    public ButtonInput? buttonLeft;
    public ButtonInput? buttonRight;
    public ButtonInput? buttonNitro;

    /// <summary>Hit sounds that blocks play when struck.</summary>
    public AudioClip[] sndMetalHit = [];

    /// <summary>True once a battle scene has loaded; weapons and target choice run only then.</summary>
    public abstract bool GetScene();

    /// <summary>The HUD of a battle scene sits on the main camera's rig; none in the garage.</summary>
    public static VehicleHud? OnCamera() =>
        Camera.main is { } camera ? camera.transform.root.GetComponent<VehicleHud>() : null;
}
