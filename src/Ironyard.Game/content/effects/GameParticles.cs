/*
 * Describes muzzle flashes, sparks, smoke and explosions as named, shared presets of one or more
 * particle layers. The settings come from a function, so the list is made when that function runs
 * and not when the class loads. EffectPrefabs passes Sparks and Explosion to
 * ParticleEffect.ApplyPreset while it builds a prefab. Every layer ends at alpha 0, so particles
 * fade out instead of popping away.
 */
using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Content;

/// <summary>The particle looks of the game's effects, tuned for vehicles a few metres long.</summary>
public static class GameParticles
{
    public static readonly ParticlePreset MuzzleFlash = new(nameof(MuzzleFlash), () =>
    [
        new ParticleSettings
        {
            // Nothing lives past 0.09 s, so even at top speed a puff gets only about 0.6 m (7 ×
            // 0.09) from the muzzle.
            burstCount = 7, minLifetime = 0.05f, maxLifetime = 0.09f, minSpeed = 2f, maxSpeed = 7f, spreadAngle = 12f,
            startSize = 0.45f, endSize = 0.1f, startColor = new Color(1f, 0.9f, 0.55f), endColor = new Color(1f, 0.45f, 0.1f, 0f), additive = true,
        },
    ]);

    public static readonly ParticlePreset Sparks = new(nameof(Sparks), () =>
    [
        new ParticleSettings
        {
            // The longest spark lives 0.7 s, well inside the 2 s timer that BuildSparkles puts on
            // the object.
            burstCount = 26, minLifetime = 0.3f, maxLifetime = 0.7f, minSpeed = 4f, maxSpeed = 10f, spreadAngle = 60f,
            startSize = 0.1f, endSize = 0.03f, startColor = new Color(1f, 0.92f, 0.6f), endColor = new Color(1f, 0.4f, 0.05f, 0f),
            gravity = new Vector3(0f, -9.81f, 0f), drag = 1f, additive = true,
        },
    ]);

    /// <summary>Emits for two seconds after its first puff.</summary>
    public static readonly ParticlePreset Smoke = new(nameof(Smoke), () =>
    [
        new ParticleSettings
        {
            // Upward gravity makes it rise. 3 puffs plus 18 a second for 2 s come to about 39, and
            // the last can linger 2.6 s, so it clears after some 4.6 s.
            burstCount = 3, rate = 18f, minLifetime = 1.6f, maxLifetime = 2.6f, minSpeed = 0.5f, maxSpeed = 1.3f, spreadAngle = 25f,
            emitRadius = 0.2f, startSize = 0.5f, endSize = 2.2f, startColor = new Color(0.42f, 0.41f, 0.4f, 0.45f),
            endColor = new Color(0.7f, 0.7f, 0.71f, 0f), gravity = new Vector3(0f, 1.1f, 0f), drag = 0.8f,
        },
    ], duration: 2f);

    /// <summary>Dark smoke, a fireball and flying embers.</summary>
    public static readonly ParticlePreset Explosion = new(nameof(Explosion), () =>
    [
        new ParticleSettings
        {
            // Smoke outlasts the fireball (0.8 s) and the embers (1.1 s), so its 2.2 s decides how
            // long the blast is seen.
            burstCount = 14, minLifetime = 1.2f, maxLifetime = 2.2f, minSpeed = 1f, maxSpeed = 3f, spreadAngle = 180f,
            emitRadius = 0.6f, startSize = 1.2f, endSize = 3.4f, startColor = new Color(0.22f, 0.2f, 0.19f, 0.7f),
            endColor = new Color(0.45f, 0.44f, 0.43f, 0f), gravity = new Vector3(0f, 1.4f, 0f), drag = 1.5f,
        },
        new ParticleSettings
        {
            burstCount = 34, minLifetime = 0.35f, maxLifetime = 0.8f, minSpeed = 3f, maxSpeed = 9f, spreadAngle = 180f,
            emitRadius = 0.3f, startSize = 1f, endSize = 2.6f, startColor = new Color(1f, 0.78f, 0.35f),
            endColor = new Color(0.6f, 0.15f, 0.04f, 0f), gravity = new Vector3(0f, 1f, 0f), drag = 3f, additive = true,
        },
        new ParticleSettings
        {
            burstCount = 20, minLifetime = 0.5f, maxLifetime = 1.1f, minSpeed = 6f, maxSpeed = 14f, spreadAngle = 180f,
            startSize = 0.12f, endSize = 0.04f, startColor = new Color(1f, 0.9f, 0.6f), endColor = new Color(1f, 0.4f, 0.05f, 0f),
            gravity = new Vector3(0f, -9.81f, 0f), drag = 0.5f, additive = true,
        },
    ]);
}
