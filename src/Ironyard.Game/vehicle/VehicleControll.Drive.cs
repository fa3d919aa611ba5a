using System.Collections;
using Ironyard.Game.Combat;
using Ironyard.Game.Services;

namespace Ironyard.Game.Vehicle;

public sealed partial class VehicleControll
{
    /// <summary>Layer 9 is left out of the wheels' ground probe: a wheel does not stand on its own vehicle.</summary>
    private const int GroundProbeMask = ~(1 << ConnectionPoint.BlockLayer);

    private Coroutine? respawnCooldown;

    // The speed readout's texts, made once per whole number and language rather than once a frame.
    private string?[] speedTexts = [];
    private string? speedUnit;

    protected override void Update()
    {
        if (destroyed)
        {
            return;
        }

        Replay.BattleReplays.Sync(this, update: true);
        if (respawnAsked)
        {
            respawnAsked = false;
            RespVehicle(true);
        }

        if (!ReadInputs())
        {
            return;
        }

        if (uIelement == null)
        {
            // Garage: the centre-of-mass marker glides to where the blocks are; the camera follows it.
            if (CoM != null && CoM.position != posCoM)
            {
                CoM.position = Vector3.MoveTowards(CoM.position, posCoM, 2f * Time.deltaTime);
            }

            return;
        }

        RespVehicle(false);
        UpdateEnergy(Time.deltaTime);
        if ((!VehicleAI || vehiclePlayer) && uIelement.textSpeed != null)
        {
            uIelement.textSpeed.text = KeptSpeedText(speed);
        }

        if (audioEngine != null)
        {
            if (!audioEngine.isPlaying)
            {
                audioEngine.Play();
            }

            audioEngine.pitch = speed / 45f * 0.7f + 0.3f;
        }

        ChangeTarget();
        FollowCabin();
    }

    /// <summary>Throttle, steering and booster for this frame; false when the frame update ends here.</summary>
    private bool ReadInputs()
    {
        if (Replay.BattleReplays.Drives(this))
        {
            return true;
        }

        if (VehicleAI)
        {
            if (uIelement != null)
            {
                ControllAI();
            }

            return true;
        }

        if (Application.isMobilePlatform)
        {
            if (uIelement == null)
            {
                return false;
            }

            vertInput = Read(buttonGas) - Read(buttonBreak);
            horInput = Read(buttonRight) - Read(buttonLeft);
            rocketBooster = Read(buttonNitro) == 1f;
            if (rocketBooster)
            {
                vertInput = 1f;
            }

            return true;
        }

        // The player's keys or the pad; nothing while letters go into the battle chat.
        vertInput = PlayerControls.Axis(PlayerControls.Vertical);
        horInput = PlayerControls.Axis(PlayerControls.Horizontal);
        rocketBooster = PlayerControls.Held(ControlAction.Boost);
        return true;

        static float Read(ButtonInput? b) => b != null ? b.InputButton : 0f;
    }

    /// <summary>Recovery, the no-energy state and the clamp; weapons and the booster spend between frames.</summary>
    internal void UpdateEnergy(float dt)
    {
        if (gunEnergy < gunEnergyMax)
        {
            gunEnergy += dt * recoveryEnergy;
            if (gunEnergy <= 0f)
            {
                notEnergy = true;
            }

            if (notEnergy && gunEnergy > gunEnergyMax / 5f)
            {
                notEnergy = false;
            }
        }

        gunEnergy = Math.Clamp((float)gunEnergy, 0f, Math.Max(0f, (float)gunEnergyMax));
    }

    private string KeptSpeedText(float value)
    {
        var unit = Services.LocalizationText.GetText("text_speed_unit");
        if (!ReferenceEquals(unit, speedUnit))
        {
            speedUnit = unit;
            Array.Clear(speedTexts);
        }

        var whole = Mathf.RoundToInt(value);
        if ((uint)whole >= 512)
        {
            return SpeedText(value);
        }

        if (speedTexts.Length == 0)
        {
            speedTexts = new string?[512];
        }

        return speedTexts[whole] ??= SpeedText(value);
    }

    /// <summary>The speed as the HUD shows it: whole numbers, halves to even, then the unit in the player's language.</summary>
    public static string SpeedText(float value) =>
        Mathf.RoundToInt(value).ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Services.LocalizationText.GetText("text_speed_unit");

    /// <summary>Strength mirrors the cabin; at 0 the vehicle is destroyed and every block falls off.</summary>
    private void FollowCabin()
    {
        if (cPCabine == null || Strength == cPCabine.GetBlockHP())
        {
            return;
        }

        Strength = cPCabine.GetBlockHP();
        if (VehicleAI && targetForAi == null)
        {
            timerSearchTargetForAI = Time.time;
        }

        if (Strength <= 0)
        {
            speed = 0f;
            destroyed = true;
            if (!VehicleAI || vehiclePlayer)
            {
                TargetsHelper.PlayerDestroy();
            }
            else if (!cPCabine.damageFromAI)
            {
                TargetsHelper.SetDamageStatick(1, 0, 1);
            }

            foreach (var block in listBlock.ToArray())
            {
                if (block != null && block.GetComponent<ConnectionPoint>() is { } cp && cp.GetBlockHP() > 0)
                {
                    cp.SetBlocHP(0);
                }
            }

            if (myRigidbody != null)
            {
                myRigidbody.isKinematic = true;
            }

            playerCanvas?.SetActive(false);
            Destroy(gameObject, 1f);
        }
        else if (VehicleAI && !vehiclePlayer && pvpMode && listWepon.Count == 0)
        {
            // An opponent without weapons gives up.
            cPCabine.SetBlocHP(0);
        }
    }

    protected override void FixedUpdate()
    {
        Replay.BattleReplays.Sync(this, update: false);
        var position = transform.position;
        slideSpeed = position - LastPosSpeed;
        LastPosSpeed = position;
        speed = slideSpeed.Length() * 100f;
        if ((vertInput == 0f && horInput == 0f) || destroyed || myRigidbody == null)
        {
            return;
        }

        speed = Math.Clamp(speed, 0f, 120f);
        DriveDistanse += speed * Time.fixedDeltaTime;
        var drift = transform.InverseTransformDirection(slideSpeed).X;
        var limit = VehicleAI ? 50f : 100f;
        if (listWheel.Count == 0 || speed >= limit)
        {
            return;
        }

        var budget = torqueForce;
        var wheels = listWheel.Count;
        var right = transform.right;
        var down = -transform.up;
        for (var i = 0; i < wheels; i++)
        {
            var wheel = listWheel[i];
            if (wheel == null)
            {
                listWheel.RemoveAt(i);
                downPointWheel.RemoveAt(i);
                return;
            }

            var lateral = Math.Clamp(transform.InverseTransformPoint(wheel.position).X, -1f, 1f);
            wheel.AddTorque(right * torqueForce * (vertInput - lateral * horInput), ForceMode.Impulse);
            var probeFrom = wheel.position - new Vector3(0f, downPointWheel[i], 0f);
            if (!Physics.Raycast(probeFrom, down, 1.1f, GroundProbeMask))
            {
                wheel.AddForce(-Vector3.UnitY * 100f, ForceMode.Acceleration);
                budget -= torqueForce / wheels;
            }
        }

        if (budget <= 0f)
        {
            return;
        }

        var up = transform.up;
        if (horInput == 0f && MathF.Abs(drift) > 0.25f)
        {
            myRigidbody.AddTorque(up * drift * Time.fixedDeltaTime * 400f, ForceMode.Acceleration);
        }

        var factor = vertInput == 0f ? RelativeTorque / 2f : RelativeTorque;
        myRigidbody.AddTorque(up * factor * (vertInput >= 0f ? horInput : -horInput), ForceMode.VelocityChange);
        myRigidbody.AddRelativeForce(Vector3.UnitZ * budget * 15f * vertInput, ForceMode.Force);
    }

    /// <summary>Puts the vehicle back on the ground, upright with its heading; <paramref name="resp"/> = asked for.</summary>
    public void RespVehicle(bool resp)
    {
        var position = transform.position;
        if (!resp && position.Y >= -20f)
        {
            return;
        }

        if (resp)
        {
            gunEnergy = 0f;
            Replay.BattleReplays.NoteRespawn(this);
        }

        var height = GroundBelow(position) is { } ground ? ground + 1f : 1f;
        transform.position = new Vector3(position.X, height, position.Z);
        transform.rotation = Quaternion.Euler(0f, transform.eulerAngles.Y, 0f);
        if (!VehicleAI)
        {
            StopCoroutine(respawnCooldown);
            respawnCooldown = StartCoroutine(RespawnCooldown());
        }
    }

    // The probe looks straight down from high up; the vehicle's own blocks are not ground to stand on.
    private float? GroundBelow(Vector3 position)
    {
        foreach (var hit in Physics.RaycastAll(new Vector3(position.X, 50f, position.Z), -Vector3.UnitY, 60f))
        {
            if (!hit.transform.IsChildOf(transform))
            {
                return hit.point.Y;
            }
        }

        return null;
    }

    /// <summary>The respawn button is hidden for 5 s after a respawn.</summary>
    private IEnumerator RespawnCooldown()
    {
        respawnButton?.SetActive(false);
        yield return new WaitForSeconds(5f);
        respawnButton?.SetActive(true);
    }

    /// <summary>Toggles automatic fire of a weapon class: 0 machine gun, 1 sniper, 2 rocket, 3 grenade.</summary>
    public void ChangeAutoFire(int idGun)
    {
        switch (idGun)
        {
            case 0: autoFireMashine = !autoFireMashine; break;
            case 1: autoFireSniper = !autoFireSniper; break;
            case 2: autoFireRocket = !autoFireRocket; break;
            case 3: autoFireGrenade = !autoFireGrenade; break;
        }
    }
}
