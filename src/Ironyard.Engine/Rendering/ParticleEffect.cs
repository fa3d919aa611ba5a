using System.Numerics;
using Ironyard.Engine.Core;

namespace Ironyard.Engine.Rendering;

/// <summary>
/// Camera-facing particles in world space (muzzle flashes, sparks, smoke, explosions). It plays when it
/// starts (and again each time it is switched on after that), and once it has stopped emitting and its last
/// particle has died it removes its object.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private readonly List<Particle> live = [];
    private readonly System.Random random = new(Runtime.CurrentOrNull?.NextEffectSeed() ?? 0);
    private float[] rateCarry = [];
    private float emitClock;
    private bool played;

    public List<ParticleSettings> layers { get; } = [];

    /// <summary>How long the effect emits at its rates, in seconds.</summary>
    public float duration { get; set; } = 1f;

    public bool loop { get; set; }

    public bool playOnAwake { get; set; } = true;

    public bool destroyWhenDone { get; set; } = true;

    public int maxParticles { get; set; } = 1000;

    public bool isEmitting { get; private set; }

    public bool isPlaying => isEmitting || live.Count > 0;

    public int particleCount => live.Count;

    internal List<Particle> Particles => live;

    /// <summary>Creates an object with an effect of the preset, pointing along <paramref name="rotation"/>'s forward.</summary>
    public static ParticleEffect Spawn(ParticlePreset preset, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = new GameObject(preset.ToString());
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
        }

        go.transform.SetPositionAndRotation(position, rotation);
        var effect = go.AddComponent<ParticleEffect>();
        effect.ApplyPreset(preset);
        return effect;
    }

    /// <summary>Replaces the layers and timing with one of the stock looks.</summary>
    public void ApplyPreset(ParticlePreset preset)
    {
        layers.Clear();
        layers.AddRange(preset.CreateLayers());
        (duration, loop) = (preset.Duration, preset.Loop);
        // An effect built switched off (a rocket's blast) is first woken mid-fight: its room is made here.
        Reserve();
    }

    public void Play()
    {
        Reserve();
        played = true;
        isEmitting = true;
        emitClock = 0f;
        // Kept between plays: a muzzle flash plays on every shot.
        Array.Clear(rateCarry);
        for (var i = 0; i < layers.Count; i++)
        {
            Emit(i, layers[i].burstCount);
        }
    }

    // Room for its busiest moment from the start: a smoke trail growing its list mid-flight is garbage mid-fight.
    private void Reserve()
    {
        var peak = Peak();
        if (live.Capacity < peak)
        {
            live.Capacity = peak;
        }

        if (rateCarry.Length != layers.Count)
        {
            rateCarry = new float[layers.Count];
        }
    }

    /// <summary>About the most particles the layers can have alive at once: the steady flow, plus a burst per pass a particle may outlive.</summary>
    private int Peak()
    {
        var peak = 0f;
        foreach (var layer in layers)
        {
            var passes = loop ? MathF.Ceiling(layer.maxLifetime / MathF.Max(duration, 1e-3f)) + 1f : 1f;
            peak += layer.burstCount * passes + MathF.Ceiling(layer.rate * layer.maxLifetime) + 1f;
        }

        return (int)MathF.Min(peak, maxParticles);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => isEmitting = false;

    public void Clear() => live.Clear();

    /// <summary>Emits particles of the first layer at once.</summary>
    public void Emit(int count)
    {
        if (layers.Count > 0)
        {
            Emit(0, count);
        }
    }

    // Made with its object: an effect taken from a pool for the first time mid-fight then plays without garbage.
    protected internal override void Awake() => Reserve();

    protected internal override void Start()
    {
        if (playOnAwake && !played)
        {
            Play();
        }
    }

    protected internal override void Update() => Simulate(Time.deltaTime);

    protected internal override void OnEnable()
    {
        RenderWorld.Set(RenderWorld.Of(gameObject.Runtime).particles, this, true);
        // Switched on again (a reused effect), it plays afresh, as it did when it started.
        if (played && playOnAwake)
        {
            Clear();
            Play();
        }
    }

    protected internal override void OnDisable() => RenderWorld.Set(RenderWorld.Of(gameObject.Runtime).particles, this, false);

    internal void Simulate(float dt)
    {
        if (isEmitting)
        {
            emitClock += dt;
            if (rateCarry.Length != layers.Count)
            {
                Array.Resize(ref rateCarry, layers.Count);
            }

            for (var i = 0; i < layers.Count; i++)
            {
                rateCarry[i] += layers[i].rate * dt;
                var whole = (int)rateCarry[i];
                rateCarry[i] -= whole;
                Emit(i, whole);
            }

            if (emitClock >= duration)
            {
                if (loop)
                {
                    emitClock -= MathF.Max(duration, 1e-3f);
                    for (var i = 0; i < layers.Count; i++)
                    {
                        Emit(i, layers[i].burstCount);
                    }
                }
                else
                {
                    isEmitting = false;
                }
            }
        }

        for (var i = live.Count - 1; i >= 0; i--)
        {
            var p = live[i];
            p.age += dt;
            if (p.age >= p.lifetime || p.layer >= layers.Count)
            {
                live[i] = live[^1];
                live.RemoveAt(live.Count - 1);
                continue;
            }

            var layer = layers[p.layer];
            p.velocity += layer.gravity * dt;
            p.velocity *= MathF.Max(0f, 1f - layer.drag * dt);
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
            live[i] = p;
        }

        if (played && !isPlaying && destroyWhenDone)
        {
            // Back to its pool, if it came from one.
            GameObjectPool.Release(gameObject);
        }
    }

    private void Emit(int layerIndex, int count)
    {
        var layer = layers[layerIndex];
        var origin = transform.position;
        var rotation = transform.rotation;
        for (var n = 0; n < count && live.Count < maxParticles; n++)
        {
            var direction = Vector3.Transform(RandomInCone(layer.spreadAngle), rotation);
            live.Add(new Particle
            {
                position = origin + RandomInBall() * layer.emitRadius,
                velocity = direction * Range(layer.minSpeed, layer.maxSpeed),
                lifetime = Range(layer.minLifetime, layer.maxLifetime),
                sizeScale = Range(0.75f, 1.25f),
                rotation = Range(0f, MathF.Tau),
                spin = Range(-2f, 2f),
                layer = layerIndex,
            });
        }
    }

    private float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    private Vector3 RandomInCone(float halfAngleDegrees)
    {
        // Uniform over the spherical cap around +Z.
        var cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * MathF.PI / 180f);
        var z = Range(cosMax, 1f);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var phi = Range(0f, MathF.Tau);
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private Vector3 RandomInBall()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }
}
