/*
 * Runs OptionsGame in a fresh GameWorld per test and checks what it applies on its first step and
 * what its handlers store for later sessions. Each test adds the component, fills its public
 * fields and steps the host before asserting. world.Restart plays the part of relaunching the
 * game, so a choice reaches the second half of a test only through the stored preferences. Screen
 * and quality settings are static, so they outlive a test unless they are put back.
 */
using Ironyard.Engine.Audio;
using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.Storage;
using Ironyard.Engine.UI;
using Ironyard.Game.Services;

namespace Ironyard.Game.Tests.Services;

public sealed class OptionsTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose()
    {
        // Without these two resets, the size and render resolution of one test would still be in
        // force when the next one starts.
        Screen.SetSize(1280, 720);
        QualitySettings.renderResolution = null;
        world.Dispose();
    }

    [Theory]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(1920, 1081, 1280, 720)] // 720.67 rows truncated
    [InlineData(1366, 768, 910, 512)]
    public void TheFirstRunCapturesTheNativeSizeAndLowDrawsAtTwoThirds(int w, int h, int lowW, int lowH)
    {
        Screen.SetSize(w, h);
        var options = new GameObject("Options").AddComponent<OptionsGame>();
        world.Host.Step();

        Assert.Equal(w, PlayerPrefs.GetInt("screenHor"));
        Assert.Equal(h, PlayerPrefs.GetInt("screenVer"));
        // Two thirds of each side, cut to whole pixels: 1366 gives 910.67 and so 910, while 768
        // gives exactly 512.
        Assert.Equal(new Resolution(lowW, lowH), QualitySettings.renderResolution); // quality 0 by default
        Assert.False(QualitySettings.postProcessing);

        Screen.SetSize(800, 600); // a later, smaller window does not change what was captured
        world.Restart();
        new GameObject("Options").AddComponent<OptionsGame>();
        world.Host.Step();
        Assert.Equal(w, PlayerPrefs.GetInt("screenHor"));
        Assert.NotNull(options);
    }

    [Fact]
    public void TheQualityChosenInTheGarageAppliesInTheNextBattle()
    {
        Screen.SetSize(1920, 1080);
        var garage = new GameObject("Options").AddComponent<OptionsGame>();
        var buttons = Enumerable.Range(0, 3).Select(i => new GameObject("Q" + i).AddComponent<Image>()).ToArray();
        garage.buttonGraphics = buttons;
        world.Host.Step();
        garage.QualityGraphics(2);
        Assert.Equal(new Color(0.2f, 0.8f, 0.3f, 1f), buttons[2].color);

        // Both statics are overwritten by hand, so the assertions below pass only if the new
        // component applies the stored quality 2 and does not merely find what the garage left
        // behind.
        QualitySettings.postProcessing = false;
        QualitySettings.renderResolution = null;
        world.Restart();
        var sun = new GameObject("Sun").AddComponent<Light>();
        var battle = new GameObject("Options").AddComponent<OptionsGame>();
        battle.dirLight = sun;
        world.Host.Step();

        Assert.True(QualitySettings.postProcessing);
        Assert.Equal(LightShadows.Soft, sun.shadows);
        Assert.Equal(new Resolution(1920, 1080), QualitySettings.renderResolution);
    }

    [Fact]
    public void TheVolumeSliderShowsWhatIsHeardWhileTheStoredKeyKeepsItsComplement()
    {
        var options = new GameObject("Options").AddComponent<OptionsGame>();
        var music = options.gameObject.AddComponent<AudioSource>();
        // One second of silence: 44100 mono samples at 44100 Hz. Looping keeps isPlaying from
        // turning false just because the clip ran out.
        music.clip = AudioClip.Create("music", new float[44100], 1, 44100);
        music.loop = true;
        options.musicFon = music;
        var slider = new GameObject("Volume").AddComponent<Slider>();
        world.Host.Step();

        slider.value = 0.25f;
        options.SliderAudio(slider);
        Assert.Equal(0.25f, AudioListener.volume, 5);
        Assert.Equal(0.75f, PlayerPrefs.GetFloat("volumeAudio"), 5); // as it was always stored: 1 − the master volume

        options.ButtonOnOffAudio(false);
        // The flag is stored inverted: switching the music off writes 1.
        Assert.Equal(1, PlayerPrefs.GetInt("music"));
        Assert.False(music.isPlaying);
        options.ButtonOnOffAudio(true);
        Assert.True(music.isPlaying);

        // A store from before, slider position 0.1: the player heard 0.9, and the garage's slider says so.
        world.Restart();
        PlayerPrefs.SetFloat("volumeAudio", 0.1f);
        var again = new GameObject("Options").AddComponent<OptionsGame>();
        again.buttonGraphics = Enumerable.Range(0, 3).Select(i => new GameObject("Q" + i).AddComponent<Image>()).ToArray();
        again.SliderVolume = new GameObject("Volume").AddComponent<Slider>();
        world.Host.Step();
        // The key holds the complement, so 1 − 0.1 = 0.9 is both the volume heard and the slider's
        // position.
        Assert.Equal(0.9f, AudioListener.volume, 5);
        Assert.Equal(0.9f, again.SliderVolume.value, 5);
    }
}
