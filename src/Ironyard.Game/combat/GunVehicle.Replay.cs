using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Combat;

public sealed partial class GunVehicle
{
    /// <summary>Shots farther than this from the camera are not worth drawing.</summary>
    private const float ReplayRange = 200f;

    /// <summary>A remote vehicle's bullet, replayed from its fire message: looks and pushes, never damages.</summary>
    public void FireGunClient()
    {
        if (OutOfReplayRange() || pointSpawnBullets == null)
        {
            return;
        }

        PlayShot();
        var muzzle = pointSpawnBullets;
        var origin = muzzle.position;
        var d = muzzle.forward;
        if (!Physics.Raycast(origin, d, out var hit, ShotRange))
        {
            Tracer(origin, origin + d * MissTracerLength);
            return;
        }

        Tracer(origin, hit.point);
        var sparkles = TakeEffect("PrefEffects/Sparkles", hit.point, Quaternion.LookRotation(hit.normal));
        if (sparkles != null)
        {
            GameObjectPool.Release(sparkles, 2f);
        }

        Push(hit, d);
    }

    /// <summary>A remote vehicle's rocket: it flies and pushes but damages nothing.</summary>
    public void FireRocketClient()
    {
        if (OutOfReplayRange() || tempTarget == null || pointSpawnBullets == null)
        {
            return;
        }

        LaunchRocket(false, true);
    }

    /// <summary>A remote vehicle's grenade: thrown and recoiling like a real one, harmless.</summary>
    public void FireGrenageClient()
    {
        if (OutOfReplayRange() || tempTarget == null || pointSpawnBullets == null)
        {
            return;
        }

        PlayShot();
        LaunchGrenade(DamageAI, true);
    }

    /// <summary>Without a camera (a server) nothing is shown either.</summary>
    private bool OutOfReplayRange()
    {
        var cam = Camera.main;
        return cam == null || Vector3.Distance(transform.position, cam.transform.position) > ReplayRange;
    }
}
