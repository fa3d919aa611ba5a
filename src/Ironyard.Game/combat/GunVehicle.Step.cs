/*
 * Applies the physics side of the weapon once per physics step: the throw of a grenade, the
 * blade's cut and the recoil. The firing code only leaves requests in shared fields, rigGrenade
 * with powerFireGrenade and recoilForce, and FixedUpdate spends each one and clears it. The throw
 * comes before the recoil so that both land in the same step.
 */
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Combat;

public sealed partial class GunVehicle
{
    private const float BladeSpinPerStep = 15f;
    private const float OverclockingPause = 3f;

    protected override void FixedUpdate()
    {
        if (rigGrenade != null)
        {
            // Farther targets get a harder throw: 850 at the muzzle, 1950 at 100 units.
            var force = (100f - powerFireGrenade) * -11f + 1950f;
            if (pointSpawnBullets != null)
            {
                rigGrenade.AddForce(pointSpawnBullets.forward * force, ForceMode.Force);
            }

            recoilForce = force;
            // Cleared so that the shell is pushed for one step only; at 50 units that push is
            // 1400.
            rigGrenade = null;
        }

        if (uIelement != null)
        {
            FireCloseCombat();
        }

        if (recoilForce > 0f)
        {
            if (rigVehicle != null)
            {
                rigVehicle.AddForce(-rigVehicle.transform.forward * recoilForce, ForceMode.Impulse);
            }

            recoilForce = 0f;
        }
    }

    /// <summary>The blade spins every step and cuts the first block within reach along its block's −X.</summary>
    public void FireCloseCombat()
    {
        if (!CloseCombat)
        {
            return;
        }

        if (GunRotate != null)
        {
            GunRotate.Rotate(0f, 0f, BladeSpinPerStep);
        }

        // Remote copies get this far, so their blades spin without dealing damage. The cooldown is
        // the one Update counts down.
        if (IsRemoteCopy || fireRateTemp > 0f || vehicleControll == null || pointSpawnBullets == null)
        {
            return;
        }

        if (!Physics.Raycast(pointSpawnBullets.position, -transform.right, out var hit, lengthRay, BlockMask))
        {
            return;
        }

        var block = hit.collider.GetComponent<ConnectionPoint>();
        if (block == null)
        {
            return;
        }

        fireRateTemp = 1f / fireRate;
        // Ramming in at speed cuts deeper, but only once every few seconds.
        var bonus = 0;
        if (Time.time >= overclockingTime)
        {
            overclockingTime = Time.time + OverclockingPause;
            // The cast binds before the division: speed 17.8 becomes 17, then 8.
            bonus = (int)vehicleControll.GetSpeed / 2;
        }

        var total = bonus + (int)damage;
        block.TakeHit(new DamageData(total, DamageAI));
        if (ShowsPopUps)
        {
            PopUpText(total, hit.point, hit.collider.transform.root);
        }
    }
}
