using Ironyard.Engine.Audio;
using Ironyard.Engine.Raylib;

namespace Ironyard.Desktop.Tests;

/// <summary>
/// The window's sound device (a null ALSA device on test machines): voices end when their sound does, loops
/// play on, and a rate asked for every frame neither stops a voice nor holds the frame up.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowAudioTests(WindowFixture window)
{
    [DisplayFact]
    public void AOneShotEndsALoopPlaysOnAndRatesAskedEachFrameKeepItPlaying() => window.Run(host =>
    {
        // The test machines give the window a null ALSA device (see .ci/run); without one there is nothing to hear.
        var audio = Assert.IsType<RaylibAudio>(AudioSystem.Backend);
        Assert.True(audio.IsDeviceReady || Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") == null, "no sound device despite the null ALSA device");
        if (!audio.IsDeviceReady)
        {
            return;
        }

        var blip = audio.LoadClip(Tone("blip", seconds: 0.05f));
        var hum = audio.LoadClip(Tone("hum", seconds: 0.5f));
        try
        {
            var shot = audio.Play(blip, 1f, 1f, loop: false);
            var engine = audio.Play(hum, 1f, 1f, loop: true);
            Assert.True(audio.IsPlaying(shot) && audio.IsPlaying(engine));

            // Far past both clips' length, with the hum's rate changed on every frame as a vehicle's revs do.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var frames = 0;
            while (clock.Elapsed.TotalSeconds < 1.5)
            {
                audio.SetPitch(engine, 0.5f + (frames % 100 / 40f));
                host.Run(1);
                frames++;
            }

            Assert.False(audio.IsPlaying(shot), "a one-shot still counts as playing a second after its sound ended");
            Assert.True(audio.IsPlaying(engine), "a looping voice stopped");
            audio.Stop(engine);
            Assert.False(audio.IsPlaying(engine));
        }
        finally
        {
            audio.UnloadClip(blip);
            audio.UnloadClip(hum);
        }
    });

    private static AudioClip Tone(string name, float seconds)
    {
        const int rate = 22050;
        var samples = new float[(int)(rate * seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.2f * MathF.Sin(2f * MathF.PI * 220f * i / rate);
        }

        return AudioClip.Create(name, samples, 1, rate);
    }
}
