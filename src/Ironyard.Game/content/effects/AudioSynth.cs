/*
 * Synthesises the one-shot combat and interface sounds sample by sample. A method allocates a
 * buffer of fixed length in seconds, sums noise, swept sines and decaying partials into it, then
 * hands it to Finish, which fades, levels and wraps it as a clip. Layers are mixed by addition, so
 * their gains matter only relative to one another; the peak given to Finish sets the level.
 * Filters and phases carry state from sample to sample, so samples must be computed in ascending
 * order.
 */
namespace Ironyard.Game.Content;

/// <summary>
/// The game's sounds, made in code at start-up: short, soft-edged and the same on every run (seeded noise).
/// Each call builds a new clip; keep the ones you use.
/// </summary>
public static partial class AudioSynth
{
    /// <summary>
    /// Layers a noise burst that dies with an 18 ms time constant over a sine thump that lasts
    /// about twice as long, so the sharp edge comes first and the weight follows.
    /// </summary>
    public static AudioClip MachineGunShot()
    {
        var buffer = new SynthBuffer(0.16, looping: false);
        var noise = new SynthNoise(101);
        var tone = new OnePole();
        var lp = OnePole.Coefficient(3500);
        // The phase is accumulated because the pitch moves, here from 180 Hz down towards 70.
        // Multiplying the current frequency by t instead would bend the sweep, since each change
        // of pitch would also shift all the phase already run.
        var phase = 0.0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / SynthBuffer.Rate;
            var burst = tone.LowPass(noise.Next(), lp) * (float)Math.Exp(-t / 0.018);
            // The thump drops in pitch, which reads as a shot rather than a click.
            phase += 2 * Math.PI * (70 + 110 * Math.Exp(-t / 0.02)) / SynthBuffer.Rate;
            var thump = (float)(0.8 * Math.Sin(phase) * Math.Exp(-t / 0.04));
            buffer.Add(i, burst + thump);
        }

        return Finish(buffer, "MachineGunShot", 0.9f);
    }

    /// <summary>
    /// Splits a shot into crack, body and tail with time constants of 6, 70 and 300 ms, so it
    /// darkens as it fades, over a boom that falls from 105 Hz towards 45.
    /// </summary>
    public static AudioClip SniperShot()
    {
        var buffer = new SynthBuffer(0.9, looping: false);
        var noise = new SynthNoise(202);
        OnePole crackFilter = default, bodyFilter = default, tailFilter = default;
        var crackHp = OnePole.Coefficient(2500);
        var bodyLp = OnePole.Coefficient(1800);
        var tailLp = OnePole.Coefficient(600);
        var phase = 0.0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / SynthBuffer.Rate;
            // One noise sample feeds all three filters, so the layers stay parts of the same bang.
            // Each filter needs its own state; sharing one would mix the bands.
            var n = noise.Next();
            var crack = crackFilter.HighPass(n, crackHp) * (float)Math.Exp(-t / 0.006);
            var body = 0.6f * bodyFilter.LowPass(n, bodyLp) * (float)Math.Exp(-t / 0.07);
            var tail = 0.5f * tailFilter.LowPass(n, tailLp) * (float)Math.Exp(-t / 0.3);
            phase += 2 * Math.PI * (45 + 60 * Math.Exp(-t / 0.05)) / SynthBuffer.Rate;
            var boom = (float)(0.7 * Math.Sin(phase) * Math.Exp(-t / 0.12));
            buffer.Add(i, crack + body + tail + boom);
        }

        // The echo goes in before Finish, so that the closing fade and the level take it into
        // account.
        AddEcho(buffer, delay: 0.17, gain: 0.3f);
        return Finish(buffer, "SniperShot", 0.95f);
    }

    /// <summary>
    /// Mixes a swept band of hiss, a low rumble and a 12 ms pop at ignition, all drawn from the
    /// same noise sample.
    /// </summary>
    public static AudioClip RocketLaunch()
    {
        var buffer = new SynthBuffer(1.4, looping: false);
        var noise = new SynthNoise(303);
        BandPass whoosh = default;
        OnePole rumbleFilter = default, popFilter = default;
        var rumbleLp = OnePole.Coefficient(180);
        var popLp = OnePole.Coefficient(900);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / SynthBuffer.Rate;
            var n = noise.Next();
            // The hiss climbs as the rocket leaves, then settles while it flies away.
            var centre = t < 0.3 ? 300 + 1500 * (t / 0.3) : 600 + 1200 * Math.Exp(-(t - 0.3) / 0.35);
            var fade = Math.Min(1.0, t / 0.04) * Math.Exp(-t / 0.5);
            var hiss = whoosh.Process(n, centre, 0.5f) * (float)fade;
            var rumble = 3f * rumbleFilter.LowPass(n, rumbleLp) * (float)(Math.Min(1.0, t / 0.02) * Math.Exp(-t / 0.4));
            var pop = popFilter.LowPass(n, popLp) * (float)Math.Exp(-t / 0.012);
            buffer.Add(i, hiss + rumble + pop);
        }

        return Finish(buffer, "RocketLaunch", 0.85f);
    }

    public static AudioClip Explosion()
    {
        var buffer = new SynthBuffer(2.2, looping: false);
        var noise = new SynthNoise(404);
        // Sparks draw from their own generator, because the number of draws per sample varies and
        // would otherwise alter the rumble's noise.
        var sparks = new SynthNoise(405);
        OnePole rumbleFilter = default, crackleFilter = default;
        var crackleHp = OnePole.Coefficient(1500);
        var phase = 0.0;
        var crackle = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / SynthBuffer.Rate;
            var n = noise.Next();
            // The blast darkens as it spreads: the low-pass closes from bright to a distant rumble.
            var cutoff = 150 + 2200 * Math.Exp(-t / 0.25);
            // The coefficient is recomputed for each sample because the cutoff moves, from 2350 Hz
            // at the start towards 150.
            var rumble = rumbleFilter.LowPass(n, OnePole.Coefficient(cutoff)) * (float)(Math.Min(1.0, t / 0.005) * Math.Exp(-t / 0.5));
            phase += 2 * Math.PI * (30 + 45 * Math.Exp(-t / 0.15)) / SynthBuffer.Rate;
            var thump = (float)(0.9 * Math.Sin(phase) * Math.Exp(-t / 0.25));
            // Past 0.9 s the test stops before drawing, so no new sparks start and the last ones
            // die out.
            if (t < 0.9 && sparks.Next() > 0.9985f)
            {
                crackle += 0.8f * (float)Math.Exp(-t / 0.35);
            }

            // Sparks that overlap add up, and the level halves in about 46 samples.
            crackle *= 0.985f;
            var sparkle = crackleFilter.HighPass(crackle * sparks.Next(), crackleHp);
            buffer.Add(i, 2.2f * rumble + thump + sparkle);
        }

        return Finish(buffer, "Explosion", 0.95f);
    }

    /// <summary>A struck metal plate; <paramref name="variant"/> shifts the partials so repeated hits differ.</summary>
    public static AudioClip MetalHit(int variant = 0)
    {
        var buffer = new SynthBuffer(0.5, looping: false);
        var jitter = new SynthNoise(500u + (uint)variant);
        var f0 = 430.0 * (1 + 0.08 * jitter.Next());
        double[] ratios = [1.0, 2.32, 4.25, 6.63, 9.38];
        float[] amplitudes = [1f, 0.6f, 0.4f, 0.25f, 0.15f];
        double[] decays = [0.18, 0.12, 0.08, 0.05, 0.035];
        for (var k = 0; k < ratios.Length; k++)
        {
            // Each partial is detuned by its own small draw on top of the shared shift of f0, so a
            // variant changes in timbre as well as pitch. The higher partials are weaker and die
            // sooner.
            var hz = f0 * ratios[k] * (1 + 0.01 * jitter.Next());
            buffer.AddPartial(0, 0.5, hz, amplitudes[k], decays[k], attack: 0.0005);
        }

        var click = new SynthNoise(550u + (uint)variant);
        for (var i = 0; i < 400; i++)
        {
            // Here i counts samples, so the 3 ms time constant is multiplied by the rate.
            buffer.Add(i, 0.5f * click.Next() * (float)Math.Exp(-i / (0.003 * SynthBuffer.Rate)));
        }

        return Finish(buffer, variant == 0 ? "MetalHit" : $"MetalHit{variant}", 0.8f);
    }

    public static AudioClip UiClick()
    {
        var buffer = new SynthBuffer(0.06, looping: false);
        var noise = new SynthNoise(606);
        var phase = 0.0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / SynthBuffer.Rate;
            phase += 2 * Math.PI * (1200 + 300 * Math.Exp(-t / 0.01)) / SynthBuffer.Rate;
            var blip = Math.Sin(phase) * Math.Exp(-t / 0.008);
            var tick = 0.3 * noise.Next() * Math.Exp(-t / 0.0015);
            buffer.Add(i, (float)(blip + tick));
        }

        return Finish(buffer, "UiClick", 0.6f);
    }

    public static AudioClip CashRegister()
    {
        var buffer = new SynthBuffer(0.9, looping: false);
        var noise = new SynthNoise(707);
        // The filter and noise run on through both clacks, so the second is not a copy of the
        // first.
        var drawer = new OnePole();
        var drawerLp = OnePole.Coefficient(2500);

        // The drawer's two clacks, then a bright two-note bell.
        foreach (var at in new[] { 0.0, 0.05 })
        {
            var first = (int)(at * SynthBuffer.Rate);
            for (var i = 0; i < 1800; i++)
            {
                buffer.Add(first + i, 0.7f * drawer.LowPass(noise.Next(), drawerLp) * (float)Math.Exp(-i / (0.006 * SynthBuffer.Rate)));
            }
        }

        double[] partials = [1.0, 2.0, 2.76, 5.4];
        float[] amplitudes = [1f, 0.45f, 0.3f, 0.12f];
        foreach (var (at, hz) in new[] { (0.10, 1318.5), (0.22, 1760.0) })
        {
            for (var k = 0; k < partials.Length; k++)
            {
                // The length 0.9 - at lets each note ring exactly to the buffer's end. Decay
                // shortens with k: 0.3, 0.15, 0.1, 0.075 s.
                buffer.AddPartial(at, 0.9 - at, hz * partials[k], 0.5f * amplitudes[k], 0.3 / (1 + k));
            }
        }

        return Finish(buffer, "CashRegister", 0.8f);
    }

    /// <summary>A soft falling two-note buzz: "not allowed", without being harsh.</summary>
    public static AudioClip ErrorBuzz()
    {
        var buffer = new SynthBuffer(0.4, looping: false);
        foreach (var (at, hz) in new[] { (0.0, 220.0), (0.2, 165.0) })
        {
            var first = (int)(at * SynthBuffer.Rate);
            // Notes start 0.2 s apart but last 0.17, leaving a 30 ms gap between them.
            var count = (int)(0.17 * SynthBuffer.Rate);
            for (var i = 0; i < count; i++)
            {
                var t = (double)i / SynthBuffer.Rate;
                // Rises over 5 ms and falls over the last 30, reaching zero as the note ends; at
                // 0.155 s it is at half.
                var envelope = Math.Min(1.0, t / 0.005) * Math.Min(1.0, (0.17 - t) / 0.03);
                var w = 2 * Math.PI * hz * t;

                // Odd harmonics with a gentle roll-off: square-ish, but rounded.
                var s = Math.Sin(w) + Math.Sin(3 * w) / 4 + Math.Sin(5 * w) / 12 + Math.Sin(7 * w) / 30;
                buffer.Add(first + i, (float)(s * envelope));
            }
        }

        return Finish(buffer, "ErrorBuzz", 0.45f);
    }

    /// <summary>
    /// Adds a single delayed copy in place. The buffer is not lengthened, so any echo beyond its
    /// end is lost.
    /// </summary>
    private static void AddEcho(SynthBuffer buffer, double delay, float gain)
    {
        var offset = (int)(delay * SynthBuffer.Rate);
        var s = buffer.Samples;
        // Walks backwards so that s[i - offset] is still dry when read. Going forwards would echo
        // the echo: with gain 0.3, a further copy at 0.09 after two delays.
        for (var i = s.Length - 1; i >= offset; i--)
        {
            s[i] += gain * s[i - offset];
        }
    }

    /// <summary>
    /// Fades before normalising, so the peak is set on what remains after the fade. Meant for
    /// one-shots: the looping clips skip it, as faded edges would leave a dip at the loop point.
    /// </summary>
    private static AudioClip Finish(SynthBuffer buffer, string name, float peak)
    {
        buffer.FadeEdges();
        buffer.Normalize(peak);
        return buffer.ToClip(name);
    }
}
