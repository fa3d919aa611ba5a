using Ironyard.Game.State;

namespace Ironyard.Game.Services;

/// <summary>
/// The consent panel: the advertising form until the player agrees to it, then the privacy form until that
/// is accepted too; the options can bring it back.
/// </summary>
public sealed class GDPRPolicy : Behaviour
{
    public GameObject? PanelPrivacyPolicy;
    public GameObject? FormAds;
    public GameObject? FormGDPR;
    public GameObject? ButtonBack;
    public int acceptedGDPR;
    public int acceptedAds;

    protected override void Update()
    {
        acceptedGDPR = PlayerPrefs.GetInt(StoreKeys.AcceptedGdpr, 0);
        acceptedAds = PlayerPrefs.GetInt(StoreKeys.AcceptedAds, 0);
        if (acceptedAds == 0)
        {
            Show(ads: true);
            return;
        }

        if (acceptedGDPR == 0)
        {
            Show(ads: false);
        }

        ButtonBack?.SetActive(acceptedAds != 2);
        if (acceptedGDPR != 0)
        {
            PanelPrivacyPolicy?.SetActive(false);
            FormGDPR?.SetActive(true);
            FormAds?.SetActive(false);
        }
    }

    /// <summary>The advertising form's buttons: any choice but 2 agrees.</summary>
    public void GDPRAds(int idChoice)
    {
        if (idChoice != 2)
        {
            PlayerPrefs.SetInt(StoreKeys.AcceptedAds, 1);
        }
    }

    /// <summary>The privacy form's buttons: 1 accepts, 0 goes back to the advertising form.</summary>
    public void ButtonGDPR(int idButton)
    {
        switch (idButton)
        {
            case 1:
                PlayerPrefs.SetInt(StoreKeys.AcceptedGdpr, 1);
                break;
            case 0:
                PlayerPrefs.SetInt(StoreKeys.AcceptedAds, 0);
                break;
        }
    }

    /// <summary>From the options: asks for the advertising consent again.</summary>
    public void EnablePanel()
    {
        if (PlayerPrefs.GetInt(StoreKeys.AcceptedAds, 0) != 2)
        {
            PlayerPrefs.SetInt(StoreKeys.AcceptedAds, 0);
        }
    }

    private void Show(bool ads)
    {
        PanelPrivacyPolicy?.SetActive(true);
        FormAds?.SetActive(ads);
        FormGDPR?.SetActive(!ads);
    }
}
