using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Services;
using Ironyard.Game.State;

namespace Ironyard.Game.Garage;

// Money display, the loading cover, the nickname, the free videos, the back button and the social page.
public sealed partial class MenuUI
{
    /// <summary>Seconds the loading cover stays up when nothing takes it down earlier.</summary>
    public const float PanelLoadSeconds = 10f;

    /// <summary>Where the social button leads unless the settings say otherwise ("social.url").</summary>
    public const string DefaultSocialUrl = "https://ironyard.example/";

    /// <summary>Names nobody may take.</summary>
    public static readonly string[] ReservedNames = ["Admin", "ADMIN", "Developer", "Quilo", "QUILO", "DEVELOPER"];

    private static readonly Regex LatinName = new("^[a-zA-Z_][a-zA-Z0-9_]*$", RegexOptions.CultureInvariant);

    /// <summary>The money shown, running toward <see cref="plMoney"/>.</summary>
    public SafeFloat tempMoney;

    /// <summary>Game time at which the loading cover comes down.</summary>
    public float timerPanelLoad;

    public bool gameLoad;

    /// <summary>Last valid content of the nickname input.</summary>
    public string nameTextTemp = "";

    private InputField? nameInput;

    // The allowance the offer shows, so a language change can write it again.
    private int freeVideosShown;

    protected override void Start()
    {
        tempMoney = (float)(int)plMoney;
        SetMoneyText(plMoney);
        if (NameInput() is { } input)
        {
            input.onValueChanged.AddListener(_ => CheckNameLat());
        }

        ChangeNamePlayer(0);
        ShowStorageNotice();
        // The offer reads right from the first frame; only the video itself waits for the routine.
        ShowFreeOffer(PlayerPrefsSafe.GetInt(StoreKeys.FreeVideos, 0));
        StartCoroutine(FreeVideos());
        OnGarageRefreshed();
    }

    /// <summary>The garage menu shows the money and nickname from the store: where what changed away from the garage comes in.</summary>
    partial void OnGarageRefreshed();

    /// <summary>A video earned a loot box: where the loot box panel counts it.</summary>
    partial void OnLootBoxEarned();

    protected override void Update()
    {
        ReadMenuKey();
        if ((int)tempMoney != plMoney)
        {
            var shown = Mathf.Lerp(tempMoney, plMoney, 2f * Time.deltaTime);
            tempMoney = MathF.Abs(shown - plMoney) < 1f ? (float)(int)plMoney : shown;
            SetMoneyText((int)tempMoney);
        }

        if (gameLoad && Time.time >= timerPanelLoad)
        {
            PanelLoad?.SetActive(false);
            gameLoad = false;
        }
    }

    private void SetMoneyText(int money)
    {
        if (textMoney != null)
        {
            textMoney.text = money.ToString(CultureInfo.InvariantCulture) + "$";
        }
    }

    /// <summary>Shows the loading cover for at most ten seconds.</summary>
    public void EnablePanelLoad()
    {
        PanelLoad?.SetActive(true);
        gameLoad = true;
        timerPanelLoad = Time.time + PanelLoadSeconds;
    }

    /// <summary>0 on start (ask for a first nickname), 1 edit, 2 save, 3 close.</summary>
    public void ChangeNamePlayer(int idButton)
    {
        var name = PlayerPrefs.GetString(StoreKeys.PlayerName);
        var panel = PanelInputNamePlayer;
        switch (idButton)
        {
            case 0:
                if (name.Length == 0 && panel != null && !panel.activeSelf)
                {
                    // The first nickname cannot be skipped: no close button.
                    panel.SetActive(true);
                    PanelChild(2)?.SetActive(false);
                }

                if (name.Length > 0)
                {
                    ShowName(name);
                }

                break;
            case 1:
                if (name.Length > 0 && panel != null && !panel.activeSelf)
                {
                    panel.SetActive(true);
                    PanelChild(2)?.SetActive(true);
                    if (NameInput() is { } input)
                    {
                        input.SetTextWithoutNotify(name);
                        nameTextTemp = name;
                    }
                }

                break;
            case 2:
                var typed = NameInput()?.text ?? "";
                var cleaned = RemoveSpaces(typed);
                // The reserved names are refused also when spaces were all that set them apart.
                if (typed.Length > 0 && cleaned.Length > 0 && !CheckName(typed) && !CheckName(cleaned))
                {
                    PlayerPrefs.SetString(StoreKeys.PlayerName, cleaned);
                    panel?.SetActive(false);
                    ShowName(cleaned);
                }

                break;
            case 3:
                panel?.SetActive(false);
                break;
        }
    }

    /// <summary>True for a reserved name (exact, case-sensitive).</summary>
    public bool CheckName(string name) => ReservedNames.Contains(name, StringComparer.Ordinal);

    /// <summary>Drops double spaces, trims, then drops the single spaces left.</summary>
    public string RemoveSpaces(string inputString) =>
        inputString.Replace("  ", "", StringComparison.Ordinal).Trim().Replace(" ", "", StringComparison.Ordinal);

    /// <summary>Keeps the nickname input to Latin letters, digits and underscores, not starting with a digit.</summary>
    public void CheckNameLat()
    {
        if (NameInput() is not { } input)
        {
            return;
        }

        var text = input.text;
        if (text.Length == 0 || LatinName.IsMatch(text))
        {
            nameTextTemp = text;
        }
        else
        {
            input.SetTextWithoutNotify(nameTextTemp);
        }
    }

    private void ShowName(string name)
    {
        if (textNamePlayer != null)
        {
            textNamePlayer.text = name;
        }
    }

    private GameObject? PanelChild(int index) =>
        PanelInputNamePlayer != null && PanelInputNamePlayer.transform.childCount > index
            ? PanelInputNamePlayer.transform.GetChild(index).gameObject
            : null;

    // Child 1 holds the input field; a field anywhere in the panel will do as well.
    private InputField? NameInput()
    {
        if (nameInput == null)
        {
            nameInput = PanelChild(1)?.GetComponentInChildren<InputField>(true) ?? PanelInputNamePlayer?.GetComponentInChildren<InputField>(true);
        }

        return nameInput;
    }

    /// <summary>Shows what is left of the free videos and has the next one loaded.</summary>
    private IEnumerator FreeVideos()
    {
        yield return new WaitForSeconds(1f);
        yield return new WaitForSeconds(1f);
        var left = PlayerPrefsSafe.GetInt(StoreKeys.FreeVideos, 0);
        ShowFreeOffer(left);
        if (left > 0)
        {
            MobileAdsScr.AdsBuild?.RequestRewardBasedVideo();
        }
    }

    /// <summary>The offer's caption for the videos left, in the player's language.</summary>
    public string FreeOfferText() =>
        LocalizationText.GetText("text_free_offer").Replace("{0}", freeVideosShown.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    private void ShowFreeOffer(int left)
    {
        freeVideosShown = Math.Max(0, left);
        if (textMoneyFree != null)
        {
            textMoneyFree.text = FreeOfferText();
            textMoneyFree.gameObject.SetActive(left > 0);
        }

        Product_Free?.SetActive(left > 0);
    }

    /// <summary>The free-video button: shows a rewarded video (the reward comes through <see cref="SuccessfullyShowAds"/>).</summary>
    public void ShowAdsTakeMoney()
    {
        if (PlayerPrefsSafe.GetInt(StoreKeys.FreeVideos, 0) <= 0)
        {
            return;
        }

        StartCoroutine(RequestNextVideo());
        MobileAdsScr.AdsBuild?.ShowRewardBasedVideo();
        Firecasts.scr?.RequestRewardAds(Firecasts.TypeAds.Menu);
    }

    private static IEnumerator RequestNextVideo()
    {
        yield return new WaitForSeconds(1f);
        MobileAdsScr.AdsBuild?.RequestRewardBasedVideo();
    }

    /// <summary>A garage video earned its reward: one loot box, one free video fewer.</summary>
    public void SuccessfullyShowAds()
    {
        var left = PlayerPrefsSafe.GetInt(StoreKeys.FreeVideos, 0);
        if (left <= 0)
        {
            // The allowance is spent; a late reward notice must not pay beyond it.
            ShowFreeOffer(0);
            return;
        }

        ShowFreeOffer(left - 1);
        PlayerPrefsSafe.SetInt(StoreKeys.FreeVideos, left - 1);
        StartCoroutine(FreeVideos());
        PlayerPrefsSafe.AddInt(StoreKeys.LootBoxes, 1);
        OnLootBoxEarned();
        Firecasts.scr?.SuccessfullyShowRewardAds(Firecasts.TypeAds.Menu);
    }

    /// <summary>Closes the server list if it is open, else the mode panel.</summary>
    public void ButtonBack()
    {
        var modes = PanelSelectTypeGame != null && PanelSelectTypeGame.activeSelf;
        var servers = PanelSelectServer != null && PanelSelectServer.activeSelf;
        if (modes && !servers)
        {
            PanelSelectTypeGame!.SetActive(false);
            ButtonPlay?.SetActive(true);
        }

        if (servers)
        {
            PanelSelectServer!.SetActive(false);
        }
    }

    /// <summary>Opens the studio's social page in the system browser.</summary>
    public void ButtonInstagram() => Application.OpenURL(GameConfig.GetString("social.url", DefaultSocialUrl));

    /// <summary>Shows or hides the garage slots; shown, the owned slots are relabelled.</summary>
    public void SetActiveGarage()
    {
        if (PanelGarage == null)
        {
            return;
        }

        PanelGarage.SetActive(!PanelGarage.activeSelf);
        if (PanelGarage.activeSelf)
        {
            buildVehicle ??= FindObjectOfType<BuildVehicle>();
            buildVehicle?.RefreshSlotLabels();
        }
    }
}
