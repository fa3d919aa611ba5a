/*
 * Holds one shared clip per sound, each behind a Lazy that synthesises it when its property is
 * first read. Most come straight from AudioSynth; the block, no-money and add-money sounds are
 * computed here sample by sample. Those three pass through Finish, which sets their loudness,
 * softens their ends and wraps them as mono clips.
 */
namespace Ironyard.Game.Content;

/// <summary>The synthesised clips that prefabs and screens hand out, made once on first use and shared.</summary>
public static class GameSounds
{
    private const int Rate = 44_100;

    /// <summary>
    /// Lazy runs its factory once and then hands every caller the same clip, so a change made to a
    /// clip through one user is heard by all.
    /// </summary>
    private static readonly Lazy<AudioClip> Machine = new(AudioSynth.MachineGunShot);
    private static readonly Lazy<AudioClip> Sniper = new(AudioSynth.SniperShot);
    private static readonly Lazy<AudioClip> Rocket = new(AudioSynth.RocketLaunch);
    private static readonly Lazy<AudioClip> Engine = new(AudioSynth.EngineHum);
    private static readonly Lazy<AudioClip> Click = new(AudioSynth.UiClick);
    private static readonly Lazy<AudioClip> Clunk = new(MakeInstallBlock);
    private static readonly Lazy<AudioClip> Buzz = new(AudioSynth.ErrorBuzz);
    private static readonly Lazy<AudioClip> Empty = new(MakeNoMoney);
    private static readonly Lazy<AudioClip> Register = new(AudioSynth.CashRegister);
    private static readonly Lazy<AudioClip> Coins = new(MakeAddMoney);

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

    // A short low knock with a metallic ring on top: a part seated in its socket.
    private static AudioClip MakeInstallBlock()
    {
        var samples = new float[(int)(0.28 * Rate)];
        // A fixed seed gives the same noise in every run. It must not be zero, because the
        // shift-and-xor steps below would then yield only zeros.
        var seed = 0x2545F491u;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            seed ^= seed << 13;
            seed ^= seed >> 17;
            seed ^= seed << 5;
            // Maps the 32-bit value to -1..1 and fades it to about 37% within 4 ms, leaving just a
            // tick at the moment of contact.
            var noise = (seed / (double)uint.MaxValue * 2.0 - 1.0) * Math.Exp(-t / 0.004);
            // The pitch starts at 175 Hz (95 + 80) and settles at 95 Hz as the inner exponential
            // dies away.
            var knock = Math.Sin(2 * Math.PI * (95 + 80 * Math.Exp(-t / 0.02)) * t) * Math.Exp(-t / 0.05);
            // 1870 and 2950 Hz are not whole multiples of a common low note, which is what makes
            // the ring sound metallic.
            var ring = 0.25 * Math.Sin(2 * Math.PI * 1870 * t) * Math.Exp(-t / 0.06) + 0.15 * Math.Sin(2 * Math.PI * 2950 * t) * Math.Exp(-t / 0.04);
            samples[i] = (float)(0.7 * knock + 0.35 * noise + ring);
        }

        return Finish("InstallBlock", samples, 0.8f);
    }

    // Two dull low notes falling: an empty purse, softer than the error buzz.
    private static AudioClip MakeNoMoney()
    {
        var samples = new float[(int)(0.45 * Rate)];
        foreach (var (at, hz) in new[] { (0.0, 330.0), (0.16, 247.0) })
        {
            var first = (int)(at * Rate);
            for (var i = 0; first + i < samples.Length; i++)
            {
                var t = (double)i / Rate;
                // Rises from zero over 4 ms, so the note starts without a click, then decays.
                var envelope = Math.Min(1.0, t / 0.004) * Math.Exp(-t / 0.09);
                var w = 2 * Math.PI * hz * t;
                // Added, not assigned: the second note enters at 0.16 s, sample 7056, while the
                // first is still ringing.
                samples[first + i] += (float)((Math.Sin(w) + 0.3 * Math.Sin(2 * w)) * envelope);
            }
        }

        return Finish("NoMoney", samples, 0.5f);
    }

    // A quick rising three-coin jingle.
    private static AudioClip MakeAddMoney()
    {
        var samples = new float[(int)(0.6 * Rate)];
        foreach (var (at, hz) in new[] { (0.0, 1568.0), (0.07, 1976.0), (0.14, 2637.0) })
        {
            var first = (int)(at * Rate);
            for (var i = 0; first + i < samples.Length; i++)
            {
                var t = (double)i / Rate;
                var envelope = Math.Min(1.0, t / 0.002) * Math.Exp(-t / 0.12);
                var w = 2 * Math.PI * hz * t;
                // The overtone at 2.76 times the base is deliberately off the harmonic series, for
                // a coin-like ring; the highest, about 7278 Hz, is well below half the sample
                // rate.
                samples[first + i] += (float)((Math.Sin(w) + 0.4 * Math.Sin(2.76 * w)) * envelope);
            }
        }

        return Finish("AddMoney", samples, 0.6f);
    }

    /// <summary>
    /// Works on the array in place and needs at least one sample, as Max throws on an empty array.
    /// </summary>
    private static AudioClip Finish(string name, float[] samples, float peak)
    {
        var max = samples.Max(MathF.Abs);
        // For example, a loudest sample of 1.6 with a peak of 0.8 gives a gain of 0.5; pure
        // silence gets 0 instead of a division by zero.
        var gain = max > 0f ? peak / max : 0f;
        var fade = Math.Min(samples.Length, (int)(0.004 * Rate));
        for (var i = 0; i < samples.Length; i++)
        {
            // Ramps both ends over 176 samples: 0 at the first, 0.5 at the 88th, 1 from the 176th
            // on, and the same in reverse at the end, so the clip neither starts nor stops with a
            // jump.
            var edge = Math.Min(1f, Math.Min(i, samples.Length - 1 - i) / (float)fade);
            samples[i] *= gain * edge;
        }

        return AudioClip.Create(name, samples, 1, Rate);
    }
}
