namespace Ironyard.Game.Content;

// The garage's own sounds: bolting a part on, an empty purse, coins coming in.
public static partial class AudioSynth
{
    /// <summary>A short low knock with a metallic ring on top: a part seated in its socket.</summary>
    public static AudioClip InstallBlock()
    {
        var buffer = new SynthBuffer(0.28, looping: false);
        var noise = new SynthNoise(0x2545F491u);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / SynthBuffer.Rate;
            var hiss = noise.Next() * Math.Exp(-t / 0.004);
            var knock = Math.Sin(2 * Math.PI * (95 + 80 * Math.Exp(-t / 0.02)) * t) * Math.Exp(-t / 0.05);
            var ring = 0.25 * Math.Sin(2 * Math.PI * 1870 * t) * Math.Exp(-t / 0.06) + 0.15 * Math.Sin(2 * Math.PI * 2950 * t) * Math.Exp(-t / 0.04);
            buffer.Add(i, (float)(0.7 * knock + 0.35 * hiss + ring));
        }

        return Finish(buffer, "InstallBlock", 0.8f);
    }

    /// <summary>Two dull low notes falling: an empty purse, softer than the error buzz.</summary>
    public static AudioClip NoMoney()
    {
        var buffer = new SynthBuffer(0.45, looping: false);
        AddNotes(buffer, [(0.0, 330.0), (0.16, 247.0)], attack: 0.004, decay: 0.09, overtone: 2.0, overtoneGain: 0.3);
        return Finish(buffer, "NoMoney", 0.5f);
    }

    /// <summary>A quick rising three-coin jingle: money came in.</summary>
    public static AudioClip CoinJingle()
    {
        var buffer = new SynthBuffer(0.6, looping: false);
        AddNotes(buffer, [(0.0, 1568.0), (0.07, 1976.0), (0.14, 2637.0)], attack: 0.002, decay: 0.12, overtone: 2.76, overtoneGain: 0.4);
        return Finish(buffer, "CoinJingle", 0.6f);
    }

    // Struck notes that ring on to the end of the buffer, each a sine with one overtone.
    private static void AddNotes(SynthBuffer buffer, (double At, double Hz)[] notes, double attack, double decay, double overtone, double overtoneGain)
    {
        foreach (var (at, hz) in notes)
        {
            var first = (int)(at * SynthBuffer.Rate);
            for (var i = 0; first + i < buffer.Length; i++)
            {
                var t = (double)i / SynthBuffer.Rate;
                var envelope = Math.Min(1.0, t / attack) * Math.Exp(-t / decay);
                var w = 2 * Math.PI * hz * t;
                buffer.Add(first + i, (float)((Math.Sin(w) + overtoneGain * Math.Sin(overtone * w)) * envelope));
            }
        }
    }
}
