namespace Ironyard.Engine.Rendering;

public enum ParticlePreset
{
    MuzzleFlash,
    Sparks,
    Smoke,
    Explosion,
}
