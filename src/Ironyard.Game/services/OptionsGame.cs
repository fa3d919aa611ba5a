using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.State;

namespace Ironyard.Game.Services;

/// <summary>
/// Graphics quality, the music toggle, the master volume and the window (mode, size, vertical sync, frame
/// cap). In the garage it drives the options panel; in battle scenes (no quality buttons) it only applies
/// what is stored. The volume slider shows what the player hears: the stored "volumeAudio" is its complement.
/// </summary>
public sealed class OptionsGame : Behaviour
{
    // The window is set up once per launch: a scene change must not undo a resize the player made by hand.
    private static readonly WorldLocal<bool> WindowApplied = new();

    public Light? dirLight;
    public Image[] buttonGraphics = [];
    public Toggle? ToggleSound;
    public Slider? SliderVolume;
    public AudioSource? musicFon;
    public int screenX;
    public int screenY;
    public Color colorNormalButton = Color.white;

    /// <summary>Called after any setting changed here, so the panel can show it.</summary>
    public Action? changed;

    protected override void Start()
    {
        if (PlayerPrefs.GetInt(StoreKeys.ScreenWidth) != 0)
        {
            screenX = PlayerPrefs.GetInt(StoreKeys.ScreenWidth);
            screenY = PlayerPrefs.GetInt(StoreKeys.ScreenHeight);
        }
        else
        {
            // The first run records the native size, before any reduction.
            screenX = Screen.width;
            screenY = Screen.height;
            PlayerPrefs.SetInt(StoreKeys.ScreenWidth, screenX);
            PlayerPrefs.SetInt(StoreKeys.ScreenHeight, screenY);
        }

        if (buttonGraphics.Length > 0)
        {
            colorNormalButton = buttonGraphics[0].color;
            QualityGraphics(PlayerPrefs.GetInt(StoreKeys.Quality));
            SliderVolume?.SetValueWithoutNotify(HeardVolume);
            ToggleSound?.SetIsOnWithoutNotify(PlayerPrefs.GetInt(StoreKeys.MusicOff) == 0);
        }
        else
        {
            SetQuality();
        }

        if (PlayerPrefs.GetInt(StoreKeys.MusicOff) == 1)
        {
            musicFon?.Stop();
        }

        AudioListener.volume = HeardVolume;
        if (!WindowApplied.Value)
        {
            WindowApplied.Value = true;
            ApplyWindow();
        }
    }

    /// <summary>The master volume the stored slider position gives: 0 (silent) to 1 (full).</summary>
    public static float HeardVolume => Math.Clamp(1f - PlayerPrefs.GetFloat(StoreKeys.Volume), 0f, 1f);

    /// <summary>A quality button: 0 low, 1 medium, 2 high.</summary>
    public void QualityGraphics(int idButton)
    {
        PlayerPrefs.SetInt(StoreKeys.Quality, idButton);
        for (var i = 0; i < buttonGraphics.Length; i++)
        {
            buttonGraphics[i].color = i == idButton ? new Color(0.2f, 0.8f, 0.3f, colorNormalButton.a) : colorNormalButton;
        }

        SetQuality();
        changed?.Invoke();
    }

    /// <summary>Applies the stored level: post-processing, shadows and the size the 3D image is drawn at.</summary>
    public void SetQuality()
    {
        var level = PlayerPrefs.GetInt(StoreKeys.Quality);
        if (level is < 0 or > 2)
        {
            return;
        }

        QualitySettings.postProcessing = level == 2;
        var shadows = level == 0 ? LightShadows.None : LightShadows.Soft;
        QualitySettings.shadows = level != 0;
        // Medium's half-size map softens shadow edges a little and costs a quarter of high's texels.
        QualitySettings.shadowMapSize = level == 2 ? 2048 : 1024;
        if (dirLight != null)
        {
            dirLight.shadows = shadows;
        }

        QualitySettings.renderResolution = level == 0 ? LowResolution(screenX, screenY) : new Resolution(screenX, screenY);
    }

    /// <summary>Low quality draws at two thirds of the native size, each side truncated.</summary>
    public static Resolution LowResolution(int width, int height) => new((int)(width / 1.5f), (int)(height / 1.5f));

    public void ButtonOnOffAudio(bool on)
    {
        PlayerPrefs.SetInt(StoreKeys.MusicOff, on ? 0 : 1);
        if (on)
        {
            musicFon?.Play();
        }
        else
        {
            musicFon?.Stop();
        }

        changed?.Invoke();
    }

    /// <summary>The volume slider moved: it reads what the player hears, 0 to 1.</summary>
    public void SliderAudio(Slider slider)
    {
        var heard = Math.Clamp(slider.value, 0f, 1f);
        PlayerPrefs.SetFloat(StoreKeys.Volume, 1f - heard);
        AudioListener.volume = heard;
        changed?.Invoke();
    }

    public void SetWindowMode(FullScreenMode mode) => ChangeWindow(s => s.WindowMode = mode);

    public void SetResolution(Resolution size) => ChangeWindow(s => (s.Width, s.Height) = (size.width, size.height));

    public void SetVSync(bool on) => ChangeWindow(s => s.VSync = on);

    /// <summary>Frames per second at most; 0 for no cap.</summary>
    public void SetFrameCap(int cap) => ChangeWindow(s => s.FrameCap = GameSettings.FrameCaps.Contains(cap) ? cap : GameSettings.DefaultFrameCap);

    /// <summary>
    /// Everything the options panel sets goes back to a first start's: low quality, full volume, music on,
    /// a 1280×720 window with vertical sync and a 60 fps cap, and the first keys. The language stays.
    /// </summary>
    public void ResetToDefaults()
    {
        PlayerPrefs.SetFloat(StoreKeys.Volume, 0f);
        AudioListener.volume = 1f;
        SliderVolume?.SetValueWithoutNotify(1f);
        ToggleSound?.SetIsOnWithoutNotify(true);
        if (PlayerPrefs.GetInt(StoreKeys.MusicOff) != 0)
        {
            ButtonOnOffAudio(true);
        }

        QualityGraphics(0);
        ChangeWindow(s => s.ResetToDefaults());
    }

    /// <summary>Puts the stored window settings into effect; the window host switches at its next frame.</summary>
    public static void ApplyWindow()
    {
        var settings = GameSettings.Current;
        if (settings.WindowMode == FullScreenMode.Windowed)
        {
            Screen.SetResolution(settings.Width, settings.Height, false);
        }
        else
        {
            Screen.fullScreenMode = settings.WindowMode;
        }

        QualitySettings.vSyncCount = settings.VSync ? 1 : 0;
        Application.targetFrameRate = settings.FrameCap;
    }

    private void ChangeWindow(Action<GameSettings> change)
    {
        var settings = GameSettings.Current;
        change(settings);
        settings.Save();
        ApplyWindow();
        changed?.Invoke();
    }
}
