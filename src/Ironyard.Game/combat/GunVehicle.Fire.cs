using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Combat;

public sealed partial class GunVehicle
{
    private const float ShotRange = 100f;
    private const float MissTracerLength = 30f;

    /// <summary>Hits from computer vehicles other than the player's own are marked, so they do not count for the player.</summary>
    private bool DamageAI => vehicleControll != null && !vehicleControll.GetVehiclePlayer && vehicleControll.VehicleAI;

    /// <summary>The player sees the numbers of their own hits (and of a computer vehicle that is the player's).</summary>
    private bool ShowsPopUps => vehicleControll != null && (!vehicleControll.VehicleAI || vehicleControll.GetVehiclePlayer);

    /// <summary>A bullet: cooldown, energy, recoil, a scattered ray, a tracer, and damage to a block it meets.</summary>
    public void FireGun()
    {
        if (!inSight || tempTarget == null || Rocket || Grenade || CloseCombat || vehicleControll == null || pointSpawnBullets == null)
        {
            return;
        }

        if ((Machine && !vehicleControll.autoFireMashine) || (Sniper && !vehicleControll.autoFireSniper))
        {
            return;
        }

        var muzzle = pointSpawnBullets;
        if (Physics.Linecast(muzzle.position, tempTarget.position, ObstacleMask) || fireRateTemp > 0f || vehicleControll.GetNotEnergy)
        {
            return;
        }

        SpendShot();
        PlayShot();
        recoilForce = powerСonsumption * 50f;
        var o = RandomInsideUnitCircle() * scatter;
        // Left unnormalised: scatter also makes the push of a hit slightly stronger.
        var d = muzzle.TransformDirection(new Vector3(o.X, o.Y, 1f));
        var origin = muzzle.position;
        if (!Physics.Raycast(origin, d, out var hit, ShotRange))
        {
            Tracer(origin, origin + Vector3.Normalize(d) * MissTracerLength);
            return;
        }

        Tracer(origin, hit.point);
        if (hit.collider.gameObject.layer == ConnectionPoint.BlockLayer)
        {
            var roll = (int)(damage * Random.Range(0.8f, 1.2f));
            var data = new DamageData(roll, DamageAI);
            var block = hit.collider.GetComponent<ConnectionPoint>();
            if (block != null)
            {
                block.TakeHit(data);
                if (ShowsPopUps)
                {
                    PopUpText(roll, hit.point, hit.collider.transform.root);
                }

                var sparkles = TakeEffect("PrefEffects/Sparkles", hit.point, Quaternion.LookRotation(hit.normal));
                if (sparkles != null)
                {
                    sparkles.transform.SetParent(hit.collider.transform, true);
                    GameObjectPool.Release(sparkles, 2f);
                }
            }
            else if (hit.collider.transform.parent is { } parent && parent != null && parent.GetComponent<ConnectionPoint>() is { } parentBlock && parentBlock != null)
            {
                // A part collider of a block (a wheel, a turret) hands the hit to its block.
                parentBlock.TakeHit(data);
            }

            if (netController)
            {
                SendFireGun(true, false, false);
            }
        }

        Push(hit, d);
    }

    /// <summary>A homing rocket; no sound, flash or recoil of the launcher's own.</summary>
    public void FireRocket()
    {
        if (!inSight || tempTarget == null || vehicleControll == null || !vehicleControll.autoFireRocket || !Rocket || Grenade || CloseCombat || pointSpawnBullets == null)
        {
            return;
        }

        if (Physics.Linecast(pointSpawnBullets.position, tempTarget.position, ObstacleMask) || fireRateTemp > 0f || vehicleControll.GetNotEnergy)
        {
            return;
        }

        SpendShot();
        LaunchRocket(DamageAI, false);
        if (netController)
        {
            SendFireGun(false, true, false);
        }
    }

    /// <summary>A lobbed grenade, launched at the next physics step; no line of sight needed.</summary>
    public void FireGrenade()
    {
        if (!inSight || tempTarget == null || vehicleControll == null || !vehicleControll.autoFireGrenade || !Grenade || Rocket || CloseCombat || pointSpawnBullets == null)
        {
            return;
        }

        if (fireRateTemp > 0f || vehicleControll.GetNotEnergy)
        {
            return;
        }

        SpendShot();
        PlayShot();
        LaunchGrenade(DamageAI, false);
        if (netController)
        {
            SendFireGun(false, false, true);
        }
    }

    private void SpendShot()
    {
        fireRateTemp = 1f / fireRate;
        vehicleControll!.SetGunEnergy = vehicleControll.GetGunEnergy - powerСonsumption;
    }

    private void PlayShot()
    {
        if (myAudio != null && sndFire != null)
        {
            myAudio.PlayOneShot(sndFire);
        }

        foreach (var effect in muzzleEffects)
        {
            if (effect != null)
            {
                effect.Play();
            }
        }
    }

    private void LaunchRocket(bool ai, bool isClient)
    {
        var muzzle = pointSpawnBullets!;
        var rocket = TakeEffect("PrefEffects/Rocket", muzzle.position, muzzle.rotation)?.GetComponent<Rrojectile>();
        if (rocket == null)
        {
            return;
        }

        rocket.gunVehicle = this;
        rocket.target = tempTarget;
        rocket.damageRocket = (int)damage;
        rocket.AI = ai;
        rocket.isClient = isClient;
    }

    private void LaunchGrenade(bool ai, bool isClient)
    {
        var muzzle = pointSpawnBullets!;
        var shell = TakeEffect("PrefEffects/Grenade", muzzle.position, muzzle.rotation);
        if (shell == null)
        {
            return;
        }

        powerFireGrenade = Vector3.Distance(muzzle.position, tempTarget!.position);
        rigGrenade = shell.GetComponent<Rigidbody>();
        if (shell.GetComponent<Grenage>() is { } grenade && grenade != null)
        {
            grenade.gunVehicle = this;
            grenade.damageGrenage = (int)damage;
            grenade.AI = ai;
            grenade.isClient = isClient;
        }
    }

    /// <summary>A hit body is shoved along the shot, harder for heavier bodies and stronger guns.</summary>
    private void Push(RaycastHit hit, Vector3 d)
    {
        var body = hit.rigidbody;
        if (body != null && !(netController && isLocalPlayer))
        {
            body.AddForceAtPosition(d * (body.mass + 1f) * (damage * 4f), hit.point);
        }
    }

    private void Tracer(Vector3 from, Vector3 to)
    {
        var trail = TakeEffect("PrefEffects/TrailBullet", from, pointSpawnBullets!.rotation)?.GetComponent<TrailInstance>();
        if (trail != null)
        {
            // The distance is not used by the tracer; 60 is what shots have always passed.
            trail.Calculate(60f, from, to);
        }
    }

    // The whole path at the call: joining it here would make a new string every shot.
    private static GameObject? TakeEffect(string path, Vector3 position, Quaternion rotation)
    {
        var effect = EffectPool.Take(path, position, rotation);
        if (effect == null)
        {
            Log.Warning($"Effect {LogText.Cut(path)} is not registered; the shot goes without it.");
        }

        return effect;
    }

    private static Vector2 RandomInsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Random.Range(-1f, 1f), Random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }

    /// <summary>A networked vehicle's shot (exactly one flag set), for the other copies of it to fire too.</summary>
    partial void SendFireGun(bool Mashine, bool Rocket, bool Grenade);
}
