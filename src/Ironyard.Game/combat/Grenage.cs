using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Combat;

/// <summary>
/// A grenade: a loose body thrown by its launcher, exploding when it comes down on the ground or when its
/// 4 s fuse runs out. Its wide blast loses budget linearly with distance.
/// </summary>
public sealed class Grenage : Behaviour
{
    public float radiusForce = 15f;
    public int damageGrenage = 10;
    public bool dest;
    public bool AI;
    public bool isClient;
    public GameObject[] grenadeMesh = [];
    public GameObject? explosion;
    public AudioClip? clip_explode;
    public AudioSource? my_audio;
    public GunVehicle? gunVehicle;

    private const float Fuse = 4f;
    private const float GroundProbe = 1f;

    /// <summary>Only the default layer is ground: a grenade on a vehicle waits for its fuse.</summary>
    private const int GroundMask = 1;

    protected override void Awake()
    {
        my_audio = GetComponent<AudioSource>();
        Invoke(nameof(Destroy), Fuse);
    }

    protected override void Update()
    {
        if (!dest && Physics.Raycast(transform.position, -Vector3.UnitY, out var hit, GroundProbe, GroundMask))
        {
            transform.position = hit.point;
            Destroy();
        }
    }

    /// <summary>Explodes now; later calls do nothing.</summary>
    public void Destroy()
    {
        if (dest)
        {
            return;
        }

        SendDamage();
        dest = true;
        foreach (var part in grenadeMesh)
        {
            if (part != null)
            {
                part.SetActive(false);
            }
        }

        if (explosion != null)
        {
            explosion.SetActive(true);
        }

        if (GetComponent<Rigidbody>() is { } body && body != null)
        {
            body.isKinematic = true;
        }

        if (my_audio != null && clip_explode != null)
        {
            my_audio.PlayOneShot(clip_explode);
        }

        Destroy(gameObject, 2f);
    }

    /// <summary>Pushes every body in the radius; every block collider in it spends the budget by its distance.</summary>
    public void SendDamage() => damageGrenage = ExplosionDamage.Apply(
        transform.position, radiusForce, damageGrenage, d => (int)d, mass => mass * 0.125f, !isClient, AI,
        gunVehicle != null ? gunVehicle.PopUpTextCall : null);
}
