using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Combat;

namespace Ironyard.Game.Vehicle;

public sealed partial class VehicleControll
{
    /// <summary>The computer driver's frame: chase target, nameplate, flip check, then throttle and steering.</summary>
    public void ControllAI()
    {
        ChangeTargetForAI();
        LookAtCanvas();
        RespAI();
        var position = transform.position;
        if (targetForAi != null)
        {
            distToTarget = Vector3.Distance(position, targetForAi.position);
            if (minDistanceAttack > 0f && distToTarget > minDistanceAttack)
            {
                targetForAi = null;
                distToTarget = Vector3.Distance(position, startPosAi);
            }
        }
        else
        {
            distToTarget = Vector3.Distance(position, startPosAi);
        }

        if (listWepon.Count > 0 && !notEnergy && targetForAi != null)
        {
            var d = LocalDirectionAtOwnHeight(targetForAi.position);
            var v = distToTarget > 10f || moveForvard ? 1f : -1f;
            vertInput = v;
            horInput = v * d.X * 2f;
        }
        else
        {
            var h = LocalDirectionAtOwnHeight(startPosAi);
            vertInput = 1f;
            horInput = Math.Clamp(h.X * 2f, -0.5f, 0.5f);
        }

        // Press on for 5 s, keep the distance for 10 s, and so on.
        if (timerMoveForverd >= 0f)
        {
            timerMoveForverd -= Time.deltaTime;
            if (timerMoveForverd <= 0f)
            {
                moveForvard = !moveForvard;
            }
        }

        if (timerMoveForverd < 0f)
        {
            timerMoveForverd = moveForvard ? 5f : 10f;
        }

        Unstick();
    }

    private const float StuckRadius = 1.5f;
    private const float StuckSeconds = 3f;
    private const float ReverseSeconds = 2.5f;
    private const float DetourSeconds = 1.5f;
    private const float HopSpeed = 4f;
    private const float CloseCombat = 15f;

    private Vector3 stuckAnchor;
    private float stuckTimer;
    private float reverseTimer;
    private float detourTimer;
    private int backOffs;
    private int backOffsHere;
    private Vector3 firstStuckAt;

    /// <summary>Whether the driver is backing away from something it ran into.</summary>
    public bool Unsticking => reverseTimer > 0f;

    /// <summary>
    /// Driving on but going nowhere for 3 s (nosed into a rock or a wall, outside a close fight where backing
    /// and pressing on keep it near its target): back off for a moment with full lock, a different side each
    /// time, then drive on with the lock the other way, round the obstacle rather than back into it. Stuck
    /// again at the same place, it hops as well. It is never moved by hand: putting a vehicle somewhere
    /// else mid-battle made seeded battles differ from run to run.
    /// </summary>
    private void Unstick()
    {
        var position = transform.position;
        if (reverseTimer > 0f)
        {
            reverseTimer -= Time.deltaTime;
            BackOff();
            if (reverseTimer <= 0f)
            {
                stuckAnchor = position;
                stuckTimer = 0f;
                detourTimer = DetourSeconds;
            }

            return;
        }

        if (detourTimer > 0f)
        {
            // On round the obstacle the way the nose now points, before steering for the goal again.
            detourTimer -= Time.deltaTime;
            vertInput = 1f;
            horInput = backOffs % 2 == 0 ? -1f : 1f;
        }

        if (backOffsHere > 0 && Vector3.Distance(position, firstStuckAt) > 8f)
        {
            backOffsHere = 0;
        }

        var fighting = targetForAi != null && distToTarget < CloseCombat;
        if (fighting || vertInput == 0f || Vector3.Distance(position, stuckAnchor) > StuckRadius)
        {
            stuckAnchor = position;
            stuckTimer = 0f;
            return;
        }

        stuckTimer += Time.deltaTime;
        if (stuckTimer < StuckSeconds)
        {
            return;
        }

        stuckTimer = 0f;
        if (backOffsHere == 0)
        {
            firstStuckAt = position;
        }

        backOffsHere++;
        if (backOffsHere > 1 && myRigidbody != null)
        {
            // Backing off did not free it: hung on an edge with its wheels in the air. A hop up and back
            // through the physics (never a move by hand) drops it clear.
            myRigidbody.AddForce(new Vector3(0f, HopSpeed, 0f) - transform.forward * HopSpeed * 0.5f, ForceMode.VelocityChange);
            backOffsHere = 0;
        }

        reverseTimer = ReverseSeconds;
        backOffs++;
        BackOff();
    }

    private void BackOff()
    {
        vertInput = -1f;
        horInput = backOffs % 2 == 0 ? 1f : -1f;
    }

    private Vector3 LocalDirectionAtOwnHeight(Vector3 world)
    {
        var level = world with { Y = transform.position.Y };
        return transform.InverseTransformPoint(level).normalized;
    }

    /// <summary>Every 10 s the nearest target ahead (or not far behind); now and then the player for at least 25 s.</summary>
    public void ChangeTargetForAI()
    {
        if (uIelement == null || !uIelement.GetScene() || listWepon.Count == 0 || destroyed || Time.time < timerSearchTargetForAI)
        {
            return;
        }

        timerSearchTargetForAI = Time.time + 10f;
        // The player's own vehicle, handed to the computer, would otherwise take itself as the player to chase.
        var chasesThePlayer = (Time.time >= timerChangePlayer || shootingAtAI) && uIelement.vehicleControll != this;
        if (chasesThePlayer)
        {
            timerChangePlayer = Time.time + Random.Range(30, 90);
            if (uIelement.vehicleControll != null)
            {
                targetForAi = uIelement.vehicleControll.transform;
                timerSearchTargetForAI = Time.time + 25f;
            }
            else
            {
                timerSearchTargetForAI = Time.time;
            }

            return;
        }

        var best = 999f;
        var registry = TargetsHelper.GetTarget();
        for (var i = 0; i < registry.Count; i++)
        {
            var target = registry[i];
            if (target == null)
            {
                registry.RemoveAt(i);
                break;
            }

            var z = transform.InverseTransformPoint(target.position).Z;
            if ((z < 0f && MathF.Abs(z) >= 100f) || MathF.Abs(z) >= best || target.gameObject.name == gameObject.name)
            {
                continue;
            }

            targetForAi = target;
            best = MathF.Abs(z);
        }
    }

    /// <summary>Every armed vehicle's weapon target: the nearest one in a forward cone, held for at least 1 s.</summary>
    public void ChangeTarget()
    {
        if (uIelement == null || !uIelement.GetScene() || listWepon.Count == 0 || destroyed)
        {
            return;
        }

        var playerDriven = !VehicleAI;
        if (WeaponTarget == null)
        {
            if (playerDriven)
            {
                MoveAim(new Vector2(-100f, -100f));
            }

            listWepon.RemoveAll(w => w == null);
            if (listWepon.Count == 0)
            {
                return;
            }

            var best = 999f;
            var registry = TargetsHelper.GetTarget();
            var eye = Camera.main?.transform.position;
            for (var i = 0; i < registry.Count; i++)
            {
                var target = registry[i];
                if (target == null)
                {
                    registry.RemoveAt(i);
                    break;
                }

                var local = transform.InverseTransformPoint(target.position);
                var (x, z) = (local.X, local.Z);
                var clearView = eye is not { } from || !Physics.Linecast(from, target.position, 1);
                if (z < 3f || z > 100f || !clearView || MathF.Abs(z) >= best || MathF.Abs(x) >= MathF.Abs(z) * 0.5f)
                {
                    continue;
                }

                var targetIsComputer = target.GetComponent<VehicleControll>() is { VehicleAI: true };
                if (!(VehicleAI && shootingAtAI && targetIsComputer))
                {
                    WeaponTarget = target;
                }

                best = MathF.Abs(z);
                timerSearchNewTarget = Time.time + 1f;
            }

            if (WeaponTarget != null)
            {
                OnWeaponTargetChosen(WeaponTarget);
                foreach (var gun in listWepon)
                {
                    gun.tempTarget = WeaponTarget;
                }
            }

            return;
        }

        var l = transform.InverseTransformPoint(WeaponTarget.position);
        if (playerDriven && Camera.main is { } cam)
        {
            var screen = cam.WorldToScreenPoint(WeaponTarget.position);
            MoveAim(new Vector2(screen.X, screen.Y));
        }

        var lost = l.Z < 2f || l.Z > 110f || MathF.Abs(l.X) > MathF.Abs(l.Z) * 0.5f || MathF.Abs(l.Y) > MathF.Abs(l.Z) / 5f;
        if (lost && Time.time > timerSearchNewTarget)
        {
            WeaponTarget = null;
            OnWeaponTargetLost();
            foreach (var gun in listWepon)
            {
                if (gun != null)
                {
                    gun.tempTarget = null;
                }
            }
        }
    }

    private void MoveAim(Vector2 screen)
    {
        if (uIelement?.AimImage is { } aim)
        {
            aim.position = screen;
        }
    }

    /// <summary>Rolled over for 5 s (or fallen out of the world): back on the wheels.</summary>
    public void RespAI()
    {
        if (MathF.Abs(transform.rotation.Z) > 0.5f)
        {
            timerResp -= Time.deltaTime;
            if (timerResp <= 0f)
            {
                RespVehicle(true);
                timerResp = 5f;
            }
        }
        else
        {
            timerResp = 5f;
        }

        if (transform.position.Y < -20f)
        {
            RespVehicle(true);
        }
    }

    /// <summary>The nameplate: shown within 100 units, above the vehicle, turned to be read from the camera.</summary>
    public void LookAtCanvas()
    {
        if (playerCanvas == null)
        {
            return;
        }

        if (distToTarget > 100f || Strength <= 0)
        {
            playerCanvas.SetActive(false);
            return;
        }

        playerCanvas.SetActive(true);
        var plate = playerCanvas.transform;
        plate.position = transform.position + new Vector3(0f, 5f, 0f);
        if (Camera.main is { } cam)
        {
            var away = plate.position - cam.transform.position;
            plate.rotation = Quaternion.Euler(0f, Quaternion.LookRotation(away).EulerAngles.Y, 0f);
        }

        if (Strength != StrengthTemp)
        {
            StrengthTemp = Strength;
            if (ImageHPfill != null && maxStrength > 0)
            {
                ImageHPfill.fillAmount = (float)Strength / maxStrength;
            }
        }
    }

    /// <summary>Builds this opponent from another player's block-list string and shows the owner's name.</summary>
    public void SetPvpData(string _vehcileData, string _nameUserVehicle)
    {
        vehicleData = _vehcileData;
        userNameAI = _nameUserVehicle;
        if (playerCanvas != null && playerCanvas.transform.childCount > 1 && playerCanvas.transform.GetChild(1).GetComponent<Text>() is { } label)
        {
            label.text = _nameUserVehicle;
        }

        StartCoroutine(CreateBlock());
    }

    /// <summary>The weapons take a new target: where networked play tells the other copies of the vehicle.</summary>
    partial void OnWeaponTargetChosen(Transform target);

    /// <summary>The weapons have lost their target.</summary>
    partial void OnWeaponTargetLost();

    public SaveArrVehicle CreatePvpAI()
    {
        var record = BlockListString.ParseRecord(vehicleData, out var problem);
        if (problem != null)
        {
            Log.Warning($"Opponent vehicle of {LogText.Cut(userNameAI)}: {problem}");
        }

        return record;
    }
}
