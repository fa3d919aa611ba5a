using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.State;

namespace Ironyard.Game.Services;

/// <summary>
/// Graphics quality, the music toggle and the master volume. In the garage it drives the options panel;
/// in battle scenes (no quality buttons) it only applies what is stored.
/// </summary>
public sealed class OptionsGame : Behaviour
{
    public Light? dirLight;
    public Image[] buttonGraphics = [];
    public Toggle? ToggleSound;
    public Slider? SliderVolume;
    public AudioSource? musicFon;
    public int screenX;
    public int screenY;
    public Color colorNormalButton = Color.white;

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
            SliderVolume?.SetValueWithoutNotify(PlayerPrefs.GetFloat(StoreKeys.Volume));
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

        AudioListener.volume = 1f - PlayerPrefs.GetFloat(StoreKeys.Volume);
    }

    /// <summary>A quality button: 0 low, 1 medium, 2 high.</summary>
    public void QualityGraphics(int idButton)
    {
        PlayerPrefs.SetInt(StoreKeys.Quality, idButton);
        for (var i = 0; i < buttonGraphics.Length; i++)
        {
            buttonGraphics[i].color = i == idButton ? new Color(0.2f, 0.8f, 0.3f, colorNormalButton.a) : colorNormalButton;
        }

        SetQuality();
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
    }

    public void SliderAudio(Slider slider)
    {
        PlayerPrefs.SetFloat(StoreKeys.Volume, slider.value);
        AudioListener.volume = 1f - slider.value;
    }
}
