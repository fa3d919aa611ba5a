using Ironyard.Engine.UI;
using Ironyard.Game.State;

namespace Ironyard.Game.Services;

/// <summary>
/// Now and then, the invitation to rate the game: a countdown of garage starts, five stars, "later" for ten
/// more starts, and confirm, which opens the store page for a good rating and ends the prompt for good.
/// </summary>
public sealed class RateUs : Behaviour
{
    /// <summary>The setting with the store page's address (https).</summary>
    public const string StoreUrlKey = "rate.storeUrl";

    public const string DefaultStoreUrl = "https://ironyard.example/rate";

    /// <summary>The countdown value that means never again.</summary>
    public const int Never = 99;

    /// <summary>Starts skipped after "later".</summary>
    public const int Later = 10;

    public string url_game_rate_us_ios = GameConfig.GetString(StoreUrlKey, DefaultStoreUrl);
    public GameObject? PanelRateUs;
    public int RateUs_true;
    public int click_stars = 5;
    public float stars_temp;
    public Image? Image_star_fill;

    protected override void Start()
    {
        RateUs_true = PlayerPrefs.GetInt(StoreKeys.RateUs, 0);
        click_stars = 5;
        if (RateUs_true == Never)
        {
            PanelRateUs?.SetActive(false);
        }
        else if (RateUs_true > 0)
        {
            PlayerPrefs.SetInt(StoreKeys.RateUs, RateUs_true - 1);
            PanelRateUs?.SetActive(false);
        }
        else
        {
            PanelRateUs?.SetActive(true);
        }
    }

    protected override void Update()
    {
        stars_temp = Mathf.MoveTowards(stars_temp, click_stars, 10f * Time.deltaTime);
        if (Image_star_fill != null)
        {
            Image_star_fill.fillAmount = (stars_temp + 1f) * 0.2f;
        }
    }

    /// <summary>A star was tapped: 0 the first, 4 the fifth.</summary>
    public void button_rate(int id_button) => click_stars = Math.Clamp(id_button, 0, 4);

    /// <summary>0 confirms, 1 asks again later, 99 goes to the store and leaves the prompt open.</summary>
    public void button_rate_ok(int id_button)
    {
        switch (id_button)
        {
            case 99:
                OpenStore();
                break;
            case 1:
                PlayerPrefs.SetInt(StoreKeys.RateUs, Later);
                PanelRateUs?.SetActive(false);
                break;
            case 0:
                // Four or five stars (or none chosen) are worth the store page; fewer only end the prompt.
                if (click_stars > 2)
                {
                    OpenStore();
                }

                PlayerPrefs.SetInt(StoreKeys.RateUs, Never);
                PanelRateUs?.SetActive(false);
                break;
        }
    }

    private void OpenStore() => Application.OpenURL(url_game_rate_us_ios);
}
