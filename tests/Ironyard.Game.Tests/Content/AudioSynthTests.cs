/*
 * Checks the synthesized sound clips by their samples. A table gives each clip's name, allowed
 * length in seconds and whether it loops; Make turns the name into a call, and Samples reads the
 * result back for measuring. A new sound needs an entry in both the table and Make.
 */
using Ironyard.Engine.Audio;
using Ironyard.Game.Content;

namespace Ironyard.Game.Tests.Content;

public sealed class AudioSynthTests
{
    public static TheoryData<string, double, double, bool> Clips => new()
    {
        { nameof(AudioSynth.EngineHum), 0.5, 2.0, true },
        { nameof(AudioSynth.MachineGunShot), 0.05, 0.3, false },
        { nameof(AudioSynth.SniperShot), 0.3, 1.5, false },
        { nameof(AudioSynth.RocketLaunch), 0.5, 2.0, false },
        { nameof(AudioSynth.Explosion), 1.0, 3.0, false },
        { nameof(AudioSynth.MetalHit), 0.1, 0.8, false },
        { nameof(AudioSynth.UiClick), 0.02, 0.15, false },
        { nameof(AudioSynth.CashRegister), 0.3, 1.2, false },
        { nameof(AudioSynth.ErrorBuzz), 0.15, 0.6, false },
        { nameof(AudioSynth.InstallBlock), 0.1, 0.5, false },
        { nameof(AudioSynth.NoMoney), 0.2, 0.8, false },
        { nameof(AudioSynth.CoinJingle), 0.3, 1.0, false },
        { nameof(AudioSynth.MusicLoop), 8.0, 30.0, true },
    };

    /// <summary>
    /// Names come from nameof, so renaming a generator changes the table, this switch and the
    /// expected clip name together. A name without an arm throws instead of passing unnoticed.
    /// </summary>
    private static AudioClip Make(string name) => name switch
    {
        nameof(AudioSynth.EngineHum) => AudioSynth.EngineHum(),
        nameof(AudioSynth.MachineGunShot) => AudioSynth.MachineGunShot(),
        nameof(AudioSynth.SniperShot) => AudioSynth.SniperShot(),
        nameof(AudioSynth.RocketLaunch) => AudioSynth.RocketLaunch(),
        nameof(AudioSynth.Explosion) => AudioSynth.Explosion(),
        nameof(AudioSynth.MetalHit) => AudioSynth.MetalHit(),
        nameof(AudioSynth.UiClick) => AudioSynth.UiClick(),
        nameof(AudioSynth.CashRegister) => AudioSynth.CashRegister(),
        nameof(AudioSynth.ErrorBuzz) => AudioSynth.ErrorBuzz(),
        nameof(AudioSynth.InstallBlock) => AudioSynth.InstallBlock(),
        nameof(AudioSynth.NoMoney) => AudioSynth.NoMoney(),
        nameof(AudioSynth.CoinJingle) => AudioSynth.CoinJingle(),
        nameof(AudioSynth.MusicLoop) => AudioSynth.MusicLoop(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    private static float[] Samples(AudioClip clip)
    {
        // The buffer holds one value per sample and channel, so a stereo clip needs twice its
        // sample count.
        var data = new float[clip.samples * clip.channels];
        Assert.True(clip.GetData(data, 0));
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipsAreAudibleUnclippedSeamlessAndRepeatable(string name, double minSeconds, double maxSeconds, bool loops)
    {
        var clip = Make(name);
        var s = Samples(clip);

        Assert.InRange(clip.length, minSeconds, maxSeconds);
        Assert.Equal(name, clip.name);

        // Root mean square measures loudness over the whole clip, so a single loud spike in near
        // silence does not pass. Squaring in double keeps the sum accurate.
        var rms = Math.Sqrt(s.Average(x => (double)x * x));
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:0.0000})");

        // Clamping in AudioClip would hide an overdriven mix; a clean mix barely touches full scale.
        var nearFullScale = s.Count(x => Math.Abs(x) >= 0.999f);
        // Integer division allows one sample in a thousand: 44 in a buffer of 44,100, none in one
        // shorter than 1,000.
        Assert.True(nearFullScale <= s.Length / 1000, $"{name} clips on {nearFullScale} samples");

        // The biggest jump between neighbouring values sets the scale for judging the loop point.
        var largestStep = s.Zip(s.Skip(1), (a, b) => Math.Abs(b - a)).Max();
        if (loops)
        {
            // Going from the last sample back to the first must be no bigger a jump than any inside the clip.
            Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep, $"{name} has a seam at its loop point");
        }
        else
        {
            // A one-shot must begin and end within 1% of silence, since a sudden jump from or to
            // zero is heard as a click.
            Assert.True(Math.Abs(s[0]) < 0.01f && Math.Abs(s[^1]) < 0.01f, $"{name} starts or ends with a click");
        }

        // Synthesizes the clip a second time and compares value by value, so noise from an
        // unseeded random source would fail here.
        Assert.Equal(s, Samples(Make(name)));
    }

    [Fact]
    public void MetalHitVariantsSoundDifferent()
    {
        var first = Samples(AudioSynth.MetalHit(0));
        var second = Samples(AudioSynth.MetalHit(1));
        // Compares contents, not references; two separate arrays with equal samples would fail.
        Assert.NotEqual(first, second);
        Assert.Equal("MetalHit1", AudioSynth.MetalHit(1).name);
    }
}
