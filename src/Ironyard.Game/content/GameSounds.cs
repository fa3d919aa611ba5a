namespace Ironyard.Game.Content;

/// <summary>The synthesised clips that prefabs hand out, made once on first use and shared.</summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> Machine = new(AudioSynth.MachineGunShot);
    private static readonly Lazy<AudioClip> Sniper = new(AudioSynth.SniperShot);
    private static readonly Lazy<AudioClip> Rocket = new(AudioSynth.RocketLaunch);
    private static readonly Lazy<AudioClip> Engine = new(AudioSynth.EngineHum);

    public static AudioClip MachineGunShot => Machine.Value;

    public static AudioClip SniperShot => Sniper.Value;

    public static AudioClip RocketLaunch => Rocket.Value;

    public static AudioClip EngineHum => Engine.Value;
}
