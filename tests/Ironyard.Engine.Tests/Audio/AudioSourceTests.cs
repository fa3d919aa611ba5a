/*
 * Plays sources against a silent backend and a host stepped by hand, so playback time moves only
 * with the frames a test asks for. The constructor installs the backend before it makes the
 * source, and the tests then read the source's isPlaying and time, or count the voices in the
 * backend. The backend, the listener's settings and the time scale are reached through static
 * members, so Dispose shuts the audio system down after the host.
 */
using Ironyard.Engine.Audio;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;

namespace Ironyard.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new(0.02) { Runtime = { RethrowCallbackErrors = true } };
    private readonly NullAudioBackend mixer = new();
    /// <summary>
    /// 4,410 samples at 44,100 a second: 0.1 s.
    /// </summary>
    private readonly AudioClip tenthOfASecond = AudioClip.Create("beep", new float[4410], 1, 44_100);
    private readonly AudioSource source;

    public AudioSourceTests()
    {
        AudioSystem.Install(mixer);
        source = new GameObject("speaker").AddComponent<AudioSource>();
        source.clip = tenthOfASecond;
    }

    public void Dispose()
    {
        host.Dispose();
        AudioSystem.Shutdown();
    }

    // At 0.02 s a frame the clip lasts 5 frames at pitch 1.
    [Theory]
    [InlineData(1f, 5)]
    [InlineData(2f, 3)]
    [InlineData(0.5f, 10)]
    public void AClipPlaysForItsLengthInGameTimeScaledByPitch(float pitch, int frames)
    {
        source.pitch = pitch;
        source.Play();
        Assert.True(source.isPlaying);

        host.Step(frames - 1);
        Assert.True(source.isPlaying);
        Assert.Equal((frames - 1) * 0.02f * pitch, source.time, 4);

        host.Step();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void ALoopPlaysOnWithItsTimeWrappingUntilStopped()
    {
        source.loop = true;
        source.Play();
        host.Step(12);

        Assert.True(source.isPlaying);
        // 12 frames are 0.24 s: two whole passes of 0.1 s and 0.04 s into the third.
        Assert.Equal(0.04f, source.time, 4);

        source.Stop();
        Assert.False(source.isPlaying);

        // Turning the loop off lets the current pass finish.
        source.Play();
        // 0.14 s, so the loop is turned off 0.04 s into the second pass, and the 3 frames after it
        // cover the 0.06 s left.
        host.Step(7);
        source.loop = false;
        Assert.True(source.isPlaying);
        host.Step(3);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void PausingHoldsTheClipWhereItIs()
    {
        source.Play();
        host.Step(2);
        source.Pause();
        // 0.4 s, four times the clip's length: an unheld clip would have ended long before.
        host.Step(20);

        Assert.False(source.isPlaying);
        Assert.Equal(0.04f, source.time, 4);

        source.UnPause();
        host.Step(2);
        Assert.True(source.isPlaying);
        // The third frame since UnPause, which uses up the 0.06 s that was left at the pause.
        host.Step(1);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void TheListenerPauseHoldsEverySourceButTheTimeScaleDoesNot()
    {
        source.Play();
        host.Step(2);
        AudioListener.pause = true;
        host.Step(20);
        Assert.Equal(0.04f, source.time, 4);
        Assert.True(source.isPlaying, "a source held by the listener still counts as playing");

        AudioListener.pause = false;
        // With game time stopped, the 3 frames still play the last 0.06 s, so sources advance by
        // the unscaled frame time.
        Time.timeScale = 0f;
        host.Step(3);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void OneShotsOverlapWithoutCountingAsTheMainClip()
    {
        // 0.2 s, or 10 frames, so both shots outlast the main clip's 5.
        var shot = AudioClip.Create("shot", new float[8820], 1, 44_100);
        source.PlayOneShot(shot);
        source.PlayOneShot(shot, 0.5f);
        source.PlayOneShot(null);

        Assert.False(source.isPlaying);
        // Two voices from three calls: a null clip starts none.
        Assert.Equal(2, mixer.PlayingVoiceCount);

        source.Play();
        Assert.Equal(3, mixer.PlayingVoiceCount);
        host.Step(6);
        Assert.Equal(2, mixer.PlayingVoiceCount);

        // Stop ends the source's one-shots too, not just its main clip.
        source.Stop();
        Assert.Equal(0, mixer.PlayingVoiceCount);
    }

    [Fact]
    public void EnablingPlaysOnAwakeAndDisablingStops()
    {
        var go = new GameObject("radio");
        // Switched off before the source is added, so the clip and loop are in place by the time
        // enabling starts playback.
        go.SetActive(false);
        var radio = go.AddComponent<AudioSource>();
        radio.clip = tenthOfASecond;
        radio.loop = true;

        go.SetActive(true);
        Assert.True(radio.isPlaying);

        go.SetActive(false);
        Assert.False(radio.isPlaying);
        Assert.Equal(0, mixer.PlayingVoiceCount);

        using var log = Log.Capture();
        radio.Play();
        Assert.False(radio.isPlaying);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("disabled audio source", StringComparison.Ordinal));
    }

    /// <summary>
    /// Out-of-range volumes go to the nearer end of 0 to 1, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(float.NaN, 0f)]
    public void MasterVolumeIsClampedAndReachesEveryBackend(float set, float expected)
    {
        AudioListener.volume = set;
        Assert.Equal(expected, AudioListener.volume);
        Assert.Equal(expected, mixer.MasterVolume);

        // Installed after the volume was set, so Install itself must hand the current volume to
        // the new backend.
        var next = new NullAudioBackend();
        AudioSystem.Install(next);
        Assert.Equal(expected, next.MasterVolume);
    }
}
