using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Combat;

public sealed partial class GunVehicle
{
    /// <summary>Obstacles that block a gun's line of sight lie on the default layer.</summary>
    private const int ObstacleMask = 1;

    /// <summary>Layer 9 only: vehicle blocks.</summary>
    private const int BlockMask = 1 << ConnectionPoint.BlockLayer;

    private const float NearestEngagement = 3f;
    private const float FarthestEngagement = 100f;

    /// <summary>A weapon on another player's vehicle: it aims, and its shots come from fire messages.</summary>
    private bool IsRemoteCopy => netController && !isLocalPlayer;

    /// <summary>Weapons act only in a battle scene; in the garage they stay still.</summary>
    private bool BattleActive => uIelement != null && uIelement.GetScene();

    protected override void Awake() => uIelement = VehicleHud.OnCamera();

    protected override void Update()
    {
        if (uIelement == null)
        {
            return;
        }

        if (vehicleControll == null)
        {
            FindVehicle();
            return;
        }

        if (!BattleActive || vehicleControll.GetDestroyed)
        {
            return;
        }

        RotationToTarget();
        if (!IsRemoteCopy)
        {
            FireGun();
            FireRocket();
            FireGrenade();
        }

        if (fireRateTemp > 0f)
        {
            fireRateTemp -= Time.deltaTime;
        }
    }

    private void FindVehicle()
    {
        var root = transform.root;
        var vehicle = root.GetComponent<VehicleControll>();
        if (vehicle != null)
        {
            vehicleControll = vehicle;
            OnVehicleFound(vehicle);
        }

        rigVehicle = root.GetComponent<Rigidbody>();
        if (BattleActive)
        {
            myAudio = root.GetComponent<AudioSource>();
        }
    }

    /// <summary>Turns the turret toward an engaged target, or back to rest; sets <see cref="inSight"/>.</summary>
    public void RotationToTarget()
    {
        if (CloseCombat || GunRotate == null || GunTrunk == null)
        {
            return;
        }

        if (IsRemoteCopy)
        {
            var aimingEnds = false;
            FollowSyncedTarget(ref aimingEnds);
            if (aimingEnds)
            {
                return;
            }
        }

        inSight = false;
        Quaternion desired;
        if (tempTarget != null && Engages(tempTarget))
        {
            // From the barrel pivot, not the block's foot: the barrel axis then runs through the target. Aimed
            // from the foot, shots fly parallel to that line a turret's height above it, over a low target.
            desired = Quaternion.LookRotation(Vector3.Normalize(tempTarget.position - GunTrunk.position));
            var x = GunRotate.InverseTransformPoint(tempTarget.position).X;
            // Projectiles forgive a wider miss than bullets.
            inSight = MathF.Abs(x) < (Rocket || Grenade ? 0.6f : 0.2f);
            speedRotGun = 2f;
        }
        else
        {
            // At rest the weapon looks along its block's −Y.
            desired = Quaternion.LookRotation(-transform.up);
            speedRotGun = GunRotate.localEulerAngles.X < 89f ? 3f : 10f;
            GunTrunk.localEulerAngles = new Vector3(GunTrunk.localEulerAngles.X, 0f, 0f);
            GunRotate.localEulerAngles = new Vector3(GunRotate.localEulerAngles.X, 0f, 90f);
        }

        // Steps are per frame on purpose: turrets turn as fast as the game draws.
        var aim = desired.EulerAngles;
        rotXGunRotate = Mathf.MoveTowardsAngle(rotXGunRotate, aim.X, speedRotGun);
        var barrel = GunTrunk.eulerAngles;
        // Grenades are lobbed: the barrel rides 20 degrees above the line to the target.
        GunTrunk.eulerAngles = new Vector3(Grenade ? rotXGunRotate - 20f : rotXGunRotate, barrel.Y, barrel.Z);
        rotYGunRotate = Mathf.MoveTowardsAngle(rotYGunRotate, aim.Y, speedRotGun);
        var yaw = GunRotate.eulerAngles;
        GunRotate.eulerAngles = new Vector3(yaw.X, rotYGunRotate, yaw.Z);
    }

    /// <summary>A square cone of half-angle arctan 1/3 around the block's −Y, 3 to 100 units out; remote copies take any target.</summary>
    private bool Engages(Transform target)
    {
        if (IsRemoteCopy)
        {
            return true;
        }

        var l = transform.InverseTransformPoint(target.position);
        var reach = MathF.Abs(l.Y);
        return l.Y > -FarthestEngagement && l.Y < -NearestEngagement && MathF.Abs(l.Z) < reach / 3f && MathF.Abs(l.X) < reach / 3f;
    }

    /// <summary>The gun has found its vehicle: where a networked vehicle sets netController and isLocalPlayer.</summary>
    partial void OnVehicleFound(VehicleControll vehicle);

    /// <summary>A remote copy aims at the target replication names (tempNameTarget); aimingEnds skips the local aim.</summary>
    partial void FollowSyncedTarget(ref bool aimingEnds);
}
