/*
 * Holds the battle HUD's state and its optional widgets: Update compares new readings with the
 * cached values, and SetPaused keeps the time scale to restore.
 */
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Combat;

namespace Ironyard.Game.Modes;

/// <summary>The battle HUD controller.</summary>
public sealed partial class UIelement : TallyHud
{
    /// <summary>The battle HUD on the main camera's rig, if this is a battle.</summary>
    public static UIelement? FindOnCamera() => OnCamera() as UIelement;

    /// <summary>
    /// NaN differs from every number, so the first reading always draws the strip.
    /// </summary>
    public float tempGunEnergy = float.NaN;
    /// <summary>
    /// Lies below any clamped strength, so even a first reading of 0 is drawn.
    /// </summary>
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
    public GameObject? PanelMission;
    public Text? textTimeToFinish;
    public Text? textTimeRecord;
    public Text? textMissionResult;
    public Text? textPlayerMoney;
    public AudioClip? sndStartMission;
    public AudioClip? sndMissionComplete;
    public AudioClip? sndLevelLose;

    /// <summary>
    /// Null means not paused.
    /// </summary>
    private float? pausedScale;
}
