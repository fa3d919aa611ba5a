using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Combat;

/// <summary>
/// A rocket: flies at a set speed, homes on its target a little each step, and explodes when its probe
/// meets something or its time is up. The blast pushes every body and eats its budget block by block.
/// Launched rockets come from a pool: everything a flight changes is set again when it is switched on.
/// </summary>
public sealed class Rrojectile : Behaviour
{
    public float start_speed_rocket;
    public float lifeTime = 4f;
    public float radiusForce = 3f;
    public int damageRocket = 10;
    public Transform? target;
    public GameObject? rocket_mesh;
    public GameObject? Explosion;
    public GameObject? trail;
    public Vector3 dir;
    public bool dest;
    public bool AI;
    public bool isClient;
    public AudioClip? clip_explode;
    public AudioSource? my_audio;
    public GunVehicle? gunVehicle;

    private const float ProbeLength = 1f;
    private const float TurnPerStep = 0.8f;

    private static readonly Func<float, int> Cost = static d => (int)(d * d);

    // Made once: a delegate per launch or blast would be garbage per rocket.
    private Action? fuse;
    private Func<float, float>? push;

    protected override void Awake()
    {
        my_audio = GetComponent<AudioSource>();
        fuse = Destroy;
        push = mass => mass / (isClient ? 6f : 5f);
    }

    // Each launch, a fresh one too when it comes back from the pool: body and smoke shown, blast hidden, fuse lit.
    protected override void OnEnable()
    {
        dest = false;
        Show(rocket_mesh, true);
        Show(trail, true);
        Show(Explosion, false);
        Invoke(fuse!, lifeTime);
        dir = transform.forward;
    }

    protected override void FixedUpdate()
    {
        if (dest)
        {
            return;
        }

        transform.position += transform.forward * (Time.deltaTime * (start_speed_rocket * 0.25f + 30f));
        if (target != null)
        {
            // Bang-bang steering, aiming half a unit under the target's origin.
            var p = transform.InverseTransformPoint(target.position);
            transform.Rotate(0f, p.X > 0f ? TurnPerStep : -TurnPerStep, 0f);
            transform.Rotate(p.Y > -0.5f ? -TurnPerStep : TurnPerStep, 0f, 0f);
        }

        // The probe keeps to the launch line, wherever the rocket has turned since.
        if (Physics.Raycast(transform.position, dir, out var hit, ProbeLength))
        {
            transform.position = hit.point;
            Destroy();
        }
    }

    /// <summary>Explodes now; later calls (probe and fuse both) do nothing.</summary>
    public void Destroy()
    {
        if (dest)
        {
            return;
        }

        SendDamage();
        dest = true;
        Show(rocket_mesh, false);
        Show(trail, false);
        Show(Explosion, true);
        if (my_audio != null && clip_explode != null)
        {
            my_audio.PlayOneShot(clip_explode);
        }

        GameObjectPool.Release(gameObject, 2f);
    }

    /// <summary>Pushes every body in the radius; every block collider in it spends the budget by the square of its distance.</summary>
    public void SendDamage() => damageRocket = ExplosionDamage.Apply(
        transform.position, radiusForce, damageRocket, Cost, push!, !isClient, AI,
        gunVehicle != null ? gunVehicle.PopUpTextCall : null);

    private static void Show(GameObject? part, bool visible)
    {
        if (part != null)
        {
            part.SetActive(visible);
        }
    }
}
