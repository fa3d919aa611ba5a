using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Combat;

/// <summary>
/// A grenade: a loose body thrown by its launcher, exploding when it comes down on the ground or when its
/// 4 s fuse runs out. Its wide blast loses budget linearly with distance. Thrown grenades come from a pool.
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

    private static readonly Func<float, int> Cost = static d => (int)d;
    private static readonly Func<float, float> Push = static mass => mass * 0.125f;

    // Made once: a delegate per throw would be garbage per grenade.
    private Action? fuse;

    protected override void Awake()
    {
        my_audio = GetComponent<AudioSource>();
        fuse = Destroy;
    }

    // Each throw, a reused one too: shell shown, blast hidden, a loose body again, fuse lit.
    protected override void OnEnable()
    {
        dest = false;
        Arm(true);
        Invoke(fuse!, Fuse);
    }

    // Armed: the shell shows and flies loose; spent: the blast shows and the body stays where it burst.
    private void Arm(bool armed)
    {
        foreach (var part in grenadeMesh)
        {
            if (part != null)
            {
                part.SetActive(armed);
            }
        }

        if (explosion != null)
        {
            explosion.SetActive(!armed);
        }

        if (GetComponent<Rigidbody>() is { } body && body != null)
        {
            body.isKinematic = !armed;
        }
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
        Arm(false);

        if (my_audio != null && clip_explode != null)
        {
            my_audio.PlayOneShot(clip_explode);
        }

        GameObjectPool.Release(gameObject, 2f);
    }

    /// <summary>Pushes every body in the radius; every block collider in it spends the budget by its distance.</summary>
    public void SendDamage() => damageGrenage = ExplosionDamage.Apply(
        transform.position, radiusForce, damageGrenage, Cost, Push, !isClient, AI,
        gunVehicle != null ? gunVehicle.PopUpTextCall : null);
}
