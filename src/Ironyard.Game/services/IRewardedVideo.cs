namespace Ironyard.Game.Services;

/// <summary>
/// A provider of rewarded videos: one per app. Events come on the main thread, in the order a viewing
/// produces them: opening, started, then rewarded (only when watched to the end) and closed.
/// </summary>
public interface IRewardedVideo
{
    event Action? OnAdLoaded;

    event Action<string>? OnAdFailedToLoad;

    event Action? OnAdOpening;

    event Action? OnAdStarted;

    event Action<Reward>? OnAdRewarded;

    event Action? OnAdClosed;

    event Action? OnAdLeavingApplication;

    void Initialize(string appId);

    void LoadAd(AdRequest request, string adUnitId);

    bool IsLoaded();

    void Show();
}
