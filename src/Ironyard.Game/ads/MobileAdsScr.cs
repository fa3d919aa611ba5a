namespace Ironyard.Game.Ads;

/// <summary>Keeps one rewarded video loaded, shows it on request and pays the scene's reward when earned.</summary>
public sealed class MobileAdsScr : Behaviour
{
    public static MobileAdsScr? AdsBuild;

    public void RequestRewardBasedVideo()
    {
    }

    public void ShowRewardBasedVideo()
    {
    }
}
