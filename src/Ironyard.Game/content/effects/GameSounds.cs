namespace Ironyard.Game.Content;

/// <summary>The synthesised clips that prefabs and screens hand out, made once on first use and shared.</summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> Machine = new(AudioSynth.MachineGunShot);
    private static readonly Lazy<AudioClip> Sniper = new(AudioSynth.SniperShot);
    private static readonly Lazy<AudioClip> Rocket = new(AudioSynth.RocketLaunch);
    private static readonly Lazy<AudioClip> Engine = new(AudioSynth.EngineHum);
    private static readonly Lazy<AudioClip> Click = new(AudioSynth.UiClick);
    private static readonly Lazy<AudioClip> Clunk = new(AudioSynth.InstallBlock);
    private static readonly Lazy<AudioClip> Buzz = new(AudioSynth.ErrorBuzz);
    private static readonly Lazy<AudioClip> Empty = new(AudioSynth.NoMoney);
    private static readonly Lazy<AudioClip> Register = new(AudioSynth.CashRegister);
    private static readonly Lazy<AudioClip> Coins = new(AudioSynth.CoinJingle);

    public static AudioClip MachineGunShot => Machine.Value;

    public static AudioClip SniperShot => Sniper.Value;

    public static AudioClip RocketLaunch => Rocket.Value;

    public static AudioClip EngineHum => Engine.Value;

    /// <summary>Garage: a snap point changed, a tab or panel button.</summary>
    public static AudioClip ChangePoint => Click.Value;

    /// <summary>Garage: a block bolted on or taken off.</summary>
    public static AudioClip InstallBlock => Clunk.Value;

    public static AudioClip Error => Buzz.Value;

    public static AudioClip NoMoney => Empty.Value;

    /// <summary>Something bought.</summary>
    public static AudioClip Cash => Register.Value;

    /// <summary>Money came in (a block sold).</summary>
    public static AudioClip AddMoney => Coins.Value;
}
