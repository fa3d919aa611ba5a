namespace Ironyard.Game.Content;

public static partial class AudioSynth
{
    private const double MusicBeat = 0.75;

    /// <summary>
    /// One second of engine that loops without a seam: every frequency is a whole number of hertz, and the
    /// noise is filtered round the loop. At the idle pitch of 0.3 it is a low rumble; at 1 it growls.
    /// </summary>
    public static AudioClip EngineHum()
    {
        var buffer = new SynthBuffer(1.0, looping: true);
        var n = buffer.Length;
        int[] harmonics = [110, 220, 330, 440, 550, 660];
        float[] amplitudes = [1f, 0.55f, 0.35f, 0.2f, 0.12f, 0.07f];
        var grit = LoopedNoise(n, 808, cutoffHz: 400);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / SynthBuffer.Rate;

            // Cylinder firing: a 55 Hz swell over the tone.
            var firing = 0.7 + 0.3 * Math.Sin(2 * Math.PI * 55 * t);
            var tone = 0.0;
            for (var k = 0; k < harmonics.Length; k++)
            {
                tone += amplitudes[k] * Math.Sin(2 * Math.PI * harmonics[k] * t);
            }

            // A second voice one hertz apart beats slowly, like an engine that is not quite even.
            tone += 0.3 * Math.Sin(2 * Math.PI * 111 * t);
            buffer.Add(i, (float)(firing * (tone + 4.0 * grit[i])));
        }

        buffer.Normalize(0.7f);
        return buffer.ToClip("EngineHum");
    }

    /// <summary>
    /// A calm four-bar loop (Am – F – C – G at 80 beats a minute, 12 s): a soft pad, a plucked bass and a
    /// bell arpeggio. Note tails run over the loop point into the start, so it repeats seamlessly.
    /// </summary>
    public static AudioClip MusicLoop()
    {
        int[][] chords = [[57, 60, 64], [53, 57, 60], [55, 60, 64], [55, 59, 62]];
        int[] bass = [45, 41, 48, 43];
        int[] arpeggio = [0, 1, 2, 3, 2, 1, 2, 1];
        var bar = 4 * MusicBeat;
        var buffer = new SynthBuffer(chords.Length * bar, looping: true);
        var humanise = new SynthNoise(909);

        for (var b = 0; b < chords.Length; b++)
        {
            var start = b * bar;
            foreach (var note in chords[b])
            {
                // Two slightly detuned voices per pad note give it width.
                AddPadNote(buffer, start, bar + 0.8, Hz(note) * 0.9985, 0.16f);
                AddPadNote(buffer, start, bar + 0.8, Hz(note) * 1.0015, 0.16f);
            }

            AddPluck(buffer, start, Hz(bass[b]), 0.5f, decay: 0.55);
            AddPluck(buffer, start + 2 * MusicBeat, Hz(bass[b]), 0.4f, decay: 0.55);

            int[] tones = [chords[b][0] + 12, chords[b][1] + 12, chords[b][2] + 12, chords[b][0] + 24];
            for (var e = 0; e < arpeggio.Length; e++)
            {
                var velocity = 0.22f * (1f + 0.15f * humanise.Next());
                AddBell(buffer, start + e * MusicBeat / 2, Hz(tones[arpeggio[e]]), velocity);
            }
        }

        buffer.Normalize(0.6f);
        return buffer.ToClip("MusicLoop");
    }

    private static double Hz(int midiNote) => 440.0 * Math.Pow(2, (midiNote - 69) / 12.0);

    private static void AddPadNote(SynthBuffer buffer, double start, double seconds, double hz, float amplitude)
    {
        var first = (int)Math.Round(start * SynthBuffer.Rate);
        var count = (int)(seconds * SynthBuffer.Rate);
        var oscillator = new Phasor(hz);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SynthBuffer.Rate;

            // Slow swell in, slow fade out across the next chord.
            var envelope = Math.Min(1.0, t / 0.4) * Math.Clamp((seconds - t) / 1.0, 0.0, 1.0);

            // The second and third harmonics from the fundamental: sin 2w = 2 sin w cos w, sin 3w = sin w (3 - 4 sin² w).
            var (s1, c1) = oscillator.NextPair();
            var s = s1 + 0.3 * (2 * s1 * c1) + 0.1 * s1 * (3 - 4 * s1 * s1);
            buffer.Add(first + i, (float)(amplitude * envelope * s));
        }
    }

    private static void AddPluck(SynthBuffer buffer, double start, double hz, float amplitude, double decay)
    {
        buffer.AddPartial(start, decay * 5, hz, amplitude, decay, attack: 0.01);
        buffer.AddPartial(start, decay * 3, 2 * hz, amplitude * 0.25f, decay * 0.5, attack: 0.01);
    }

    private static void AddBell(SynthBuffer buffer, double start, double hz, float amplitude)
    {
        buffer.AddPartial(start, 1.2, hz, amplitude, 0.35, attack: 0.004);
        buffer.AddPartial(start, 0.6, 3 * hz, amplitude * 0.15f, 0.12, attack: 0.004);
    }

    /// <summary>Low-passed noise whose end runs into its start: the filter goes round the loop twice and the second lap is kept.</summary>
    private static float[] LoopedNoise(int length, uint seed, double cutoffHz)
    {
        var noise = new SynthNoise(seed);
        var white = new float[length];
        for (var i = 0; i < length; i++)
        {
            white[i] = noise.Next();
        }

        var filter = new OnePole();
        var a = OnePole.Coefficient(cutoffHz);
        var result = new float[length];
        for (var lap = 0; lap < 2; lap++)
        {
            for (var i = 0; i < length; i++)
            {
                result[i] = filter.LowPass(white[i], a);
            }
        }

        // A loop with a DC offset thumps when it starts and stops.
        var mean = result.Average();
        for (var i = 0; i < length; i++)
        {
            result[i] -= mean;
        }

        return result;
    }
}
