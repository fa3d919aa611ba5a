/*
 * Runs the battle HUD: it follows scene loads, mirrors the player's vehicle on the strips and
 * handles the HUD buttons. Start and OnSceneLoaded both record the battle flag and the level
 * index, because the HUD may be created before or after the load notification. Update then polls
 * vehicleControll and redraws a strip only when its reading differs from the cached one. Pausing
 * runs through SetPaused, with pausedScale serving as both the flag and the saved time scale.
 * AutoFireOnOff rebuilds the weapon panel from the vehicle's guns each time it refreshes.
 */
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Services;

namespace Ironyard.Game.Modes;

public sealed partial class UIelement
{
    /// <summary>The scenes the HUD counts as battles.</summary>
    public static readonly string[] BattleScenes = ["map", "derby", "mirror", "netScene", "pvp", "arena"];

    /// <summary>
    /// Green, yellow and red stand for auto-fire on for all, some or none of the weapon kinds; red
    /// also tints a low energy strip.
    /// </summary>
    private static readonly Color Green = new(0.25f, 0.8f, 0.3f);
    private static readonly Color Yellow = new(0.95f, 0.8f, 0.2f);
    private static readonly Color Red = new(0.9f, 0.25f, 0.2f);

    private bool replaying;

    /// <summary>True once a battle scene has loaded.</summary>
    public override bool GetScene() => sceneMap;

    /// <summary>
    /// The event outlives this HUD, so OnDisable has to remove the same handler; otherwise a
    /// disabled HUD would go on reacting to loads.
    /// </summary>
    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    protected override void Start()
    {
        // The strip's own colour has to be read before Update can tint it red, since it is what
        // Update restores later and where the tint takes its alpha.
        if (stripEnergyFill != null)
        {
            colorStripEnergy = stripEnergyFill.color;
        }

        // Built by code, the HUD is already part of its scene when the notification goes out.
        if (BattleScenes.Contains(SceneManager.GetActiveScene().name))
        {
            sceneMap = true;
            idLevel = SceneManager.GetActiveScene().buildIndex;
        }

        StartCoroutine(PrepareAds());
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (BattleScenes.Contains(scene.name))
        {
            // Only raised here: a later scene that is no battle changes idLevel but leaves this
            // flag set.
            sceneMap = true;
        }

        idLevel = scene.buildIndex;
        // A replay is no level played.
        replaying = Replay.BattleReplays.Replaying;
        if (Firecasts.scr && !replaying)
        {
            Firecasts.scr.LevelStart(idLevel);
        }
    }

    protected override void Update()
    {
        // Comes before the vehicle check, so controls are read even while there is no vehicle.
        ReadControls();

        if (vehicleControll == null)
        {
            return;
        }

        float energy = vehicleControll.GetGunEnergy;
        float max = vehicleControll.GetGunEnergyMax;
        // Only a change in energy redraws the strip; a change in the maximum alone waits for the
        // next energy change.
        if (energy != tempGunEnergy)
        {
            tempGunEnergy = energy;
            if (stripEnergyFill != null)
            {
                stripEnergyFill.fillAmount = max > 0f ? energy / max : 0f;
                // The flag makes the colour change once per crossing of a fifth of the maximum:
                // with a maximum of 100, 19 turns the strip red and 20 brings its colour back.
                if (energy < max / 5f && !changeColorEnergy)
                {
                    changeColorEnergy = true;
                    stripEnergyFill.color = Red.WithAlpha(colorStripEnergy.a);
                }
                else if (energy >= max / 5f && changeColorEnergy)
                {
                    changeColorEnergy = false;
                    stripEnergyFill.color = colorStripEnergy;
                }
            }
        }

        int strength = vehicleControll.GetStrength;
        // Compared after clamping, so a wreck going from -5 to -20 stays at 0 and causes no
        // redraw.
        if (Math.Max(strength, 0) != tempStrength)
        {
            tempStrength = Math.Max(strength, 0);
            int maxStrength = vehicleControll.GetMaxStrength;
            if (stripHPFill != null)
            {
                stripHPFill.fillAmount = maxStrength > 0 ? (float)tempStrength / maxStrength : 0f;
            }

            if (textStrength != null)
            {
                textStrength.text = tempStrength.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        if (objSkyBox != null)
        {
            var at = vehicleControll.transform.position;
            // The sky box follows the vehicle across the ground but keeps its own height, so hills
            // do not move it up or down.
            objSkyBox.transform.position = new Vector3(at.X, objSkyBox.transform.position.Y, at.Z);
        }
    }

    /// <summary>0 toggles the menu panel, 1 goes back to the garage.</summary>
    public void ButtonMenu(int idButton)
    {
        switch (idButton)
        {
            case 0:
                PanelMenu?.SetActive(!PanelMenu.activeSelf);
                // Read after the toggle, so the pause follows what the panel now shows; without a
                // panel this asks for no pause.
                SetPaused(PanelMenu is { activeSelf: true });
                break;
            case 1:
                // Time scale and audio pause are global, so they are released before the garage
                // loads, or it would open frozen and silent.
                SetPaused(false);
                SceneManager.LoadScene("garage");
                break;
        }
    }

    /// <summary>True while the pause menu holds the battle.</summary>
    public bool Paused => pausedScale.HasValue;

    // The menu stops game time, so physics, routines, timers and the computer drivers stand still; the UI
    // runs on unscaled time and stays live. The scale in force before is what comes back.
    private void SetPaused(bool on)
    {
        // A replay plays on under its menu: frames paused where the recorded battle was not would part the two.
        if (on && Replay.BattleReplays.Replaying)
        {
            return;
        }

        // A second pause would save 0 as the scale to restore. This check also guarantees that
        // pausedScale has a value when the resume branch reads it.
        if (on == Paused)
        {
            return;
        }

        if (on)
        {
            pausedScale = Time.timeScale;
            Time.timeScale = 0f;
        }
        else
        {
            Time.timeScale = pausedScale!.Value;
            pausedScale = null;
        }

        AudioListener.pause = on;
    }

    /// <summary>5 shows the weapon toggles, 1–4 flip one weapon kind's auto-fire, 0 refreshes the colours.</summary>
    public void AutoFireOnOff(int idButton)
    {
        if (idButton == 5)
        {
            PanelActiveGun?.SetActive(!PanelActiveGun.activeSelf);
            // Becomes a refresh, so a panel just opened is drawn at once.
            idButton = 0;
        }
        else if (idButton is >= 1 and <= 4)
        {
            vehicleControll?.ChangeAutoFire(idButton - 1);
            idButton = 0;
        }

        // Drops unknown ids and refreshes of a hidden panel; a flip made while it is hidden has
        // still reached the vehicle.
        if (idButton != 0 || vehicleControll == null || PanelActiveGun is not { activeSelf: true } panel)
        {
            return;
        }

        // Flags, present and the panel's first four children share one index order, which also has
        // to match the index given to ChangeAutoFire: button 2 is index 1, the sniper.
        var flags = new[] { vehicleControll.autoFireMashine, vehicleControll.autoFireSniper, vehicleControll.autoFireRocket, vehicleControll.autoFireGrenade };
        var present = new bool[4];
        foreach (var gun in vehicleControll.listWepon)
        {
            if (gun == null)
            {
                continue;
            }

            present[0] |= gun.Machine;
            present[1] |= gun.Sniper;
            present[2] |= gun.Rocket;
            present[3] |= gun.Grenade;
        }

        var kinds = 0;
        var on = 0;
        // A margin of 10 plus width and spacing per shown child: two children 60 wide with spacing
        // 5 give 10 + 65 + 65 = 140.
        var width = 10f;
        for (var i = 0; i < panel.transform.childCount; i++)
        {
            var child = panel.transform.GetChild(i);
            // The bound keeps extra children hidden and the index inside the four-entry arrays.
            var shown = i < 4 && present[i];
            child.gameObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            kinds++;
            on += flags[i] ? 1 : 0;
            if (child.GetComponentInChildren<Image>() is { } image)
            {
                image.color = flags[i] ? Green : Red;
            }

            width += (child.GetComponent<RectTransform>()?.sizeDelta.X ?? 0f) + (panel.GetComponent<HorizontalLayoutGroup>()?.spacing ?? 0f);
        }

        if (panel.GetComponent<RectTransform>() is { } rect)
        {
            rect.sizeDelta = rect.sizeDelta with { X = width };
        }

        if (ButtonAutoFire != null)
        {
            var alpha = ButtonAutoFire.color.a;
            // No kinds is tested first, because 0 on of 0 would otherwise count as all on and show
            // green. With three kinds, two on gives yellow.
            ButtonAutoFire.color = (kinds == 0 ? Red : on == kinds ? Green : on > 0 ? Yellow : Red).WithAlpha(alpha);
        }

        if (kinds == 0)
        {
            panel.SetActive(false);
        }
    }

    /// <summary>Hands the player's vehicle to the computer driver, or takes it back.</summary>
    public void OnAIVehicle()
    {
        if (vehicleControll == null)
        {
            return;
        }

        vehicleControll.VehicleAI = !vehicleControll.VehicleAI;
        if (buttonOnAI != null)
        {
            buttonOnAI.color = vehicleControll.VehicleAI ? Green : Color.white;
        }
    }

    public void EnablePostEffect() => QualitySettings.postProcessing = !QualitySettings.postProcessing;
}
