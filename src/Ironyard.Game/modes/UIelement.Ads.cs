using System.Collections;
using Ironyard.Game.Services;
using Ironyard.Game.State;

namespace Ironyard.Game.Modes;

public sealed partial class UIelement
{
    // A video takes a moment to load; asking two seconds in leaves the scene time to settle first.
    private IEnumerator PrepareAds()
    {
        yield return new WaitForSeconds(1f);
        yield return new WaitForSeconds(1f);
        if (MobileAdsScr.AdsBuild)
        {
            MobileAdsScr.AdsBuild.RequestRewardBasedVideo();
        }
    }

    /// <summary>The doubled-reward button: it goes away at once, so the offer cannot be taken twice.</summary>
    public void ShowAdsTakeMoney()
    {
        if (textButton2xMoney != null && textButton2xMoney.transform.parent is { } offer)
        {
            offer.gameObject.SetActive(false);
        }

        if (MobileAdsScr.AdsBuild)
        {
            MobileAdsScr.AdsBuild.ShowRewardBasedVideo();
        }

        if (Firecasts.scr)
        {
            Firecasts.scr.RequestRewardAds(Firecasts.TypeAds.Coins2x);
        }
    }

    /// <summary>A video watched to the end: the battle's reward is paid once more, and only once.</summary>
    public void SuccessfullyShowAds()
    {
        int amount = temp2x;
        if (amount <= 0)
        {
            // Nothing left to pay (a late or repeated callback): not a doubled reward, so not reported as one.
            return;
        }

        temp2x = 0;
        PlayerPrefsSafe.AddInt(StoreKeys.Money, amount);
        if (Firecasts.scr)
        {
            Firecasts.scr.SuccessfullyShowRewardAds(Firecasts.TypeAds.Coins2x);
        }
    }

    protected override void OnDestroy()
    {
        // A battle left by any road must not take a stopped clock or held sounds into the next scene.
        SetPaused(false);
        if (Firecasts.scr && !replaying)
        {
            Firecasts.scr.LevelEnd(idLevel);
        }
    }
}
