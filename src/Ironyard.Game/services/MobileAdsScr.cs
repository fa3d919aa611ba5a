/*
 * Connects a scene to the shared rewarded-video provider and turns an earned reward into a call on
 * the garage menu or the battle HUD. Awake publishes the instance through AdsBuild and settles
 * which ad unit id applies, and OnEnable then initialises the provider with that id and attaches
 * the handlers. Other code asks for a load and later for a show; the outcome comes back through
 * the provider's events, of which only the rewarded one does more than log. OnDestroy detaches the
 * handlers and withdraws the published instance.
 */
using System.Globalization;
using Ironyard.Engine.Rendering;
using Ironyard.Game.Garage;
using Ironyard.Game.Modes;

namespace Ironyard.Game.Services;

/// <summary>Keeps one rewarded video loaded, shows it on request and pays the scene's reward when earned.</summary>
public sealed class MobileAdsScr : Behaviour
{
    public const string NotReadyMessage = "Reward based video ad is not ready yet";
    public const string TestKey = "ads.test";
    public const string UnitAndroidKey = "ads.rewardedUnitAndroid";
    public const string UnitIosKey = "ads.rewardedUnitIos";

    private static readonly WorldLocal<MobileAdsScr?> Published = new();

    public static MobileAdsScr? AdsBuild
    {
        get => Published.ValueOrInitial;
        set => Published.Value = value;
    }

    public string appId_RewardedVideo = GameConfig.GetString(UnitAndroidKey, "ironyard/rewarded/android");
    public string appIdiOS_RewardedVideo = GameConfig.GetString(UnitIosKey, "ironyard/rewarded/ios");
    public bool test = GameConfig.GetBool(TestKey, false);
    public IRewardedVideo? rewardBasedVideo;

    /// <summary>
    /// True once the handlers are attached; it guards against attaching them twice and tells
    /// OnDestroy whether there is anything to detach.
    /// </summary>
    private bool subscribed;

    protected override void Awake()
    {
        AdsBuild = this;
        if (test)
        {
            appId_RewardedVideo = LocalRewardedVideo.TestUnitAndroid;
            appIdiOS_RewardedVideo = LocalRewardedVideo.TestUnitIos;
        }

        // Initialize and LoadAd both read appId_RewardedVideo, so on iOS the iOS id is copied into
        // it. This has to follow the test swap, or a test run on iOS would keep the configured id.
        if (Application.platform == RuntimePlatform.IPhonePlayer)
        {
            appId_RewardedVideo = appIdiOS_RewardedVideo;
        }
    }

    /// <summary>
    /// Attaches once per instance: disabling and enabling again returns early, because a second
    /// subscription would run the rewarded handler twice for one video. Handlers stay attached
    /// while the component is disabled.
    /// </summary>
    protected override void OnEnable()
    {
        if (subscribed)
        {
            return;
        }

        subscribed = true;
        rewardBasedVideo = LocalRewardedVideo.Instance;
        rewardBasedVideo.Initialize(appId_RewardedVideo);
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
    }

    // The provider outlives the scene; a handler left behind would pay the next scene's reward twice.
    protected override void OnDestroy()
    {
        if (subscribed && rewardBasedVideo != null)
        {
            rewardBasedVideo.OnAdLoaded -= HandleRewardBasedVideoLoaded;
            rewardBasedVideo.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
            rewardBasedVideo.OnAdOpening -= HandleRewardBasedVideoOpened;
            rewardBasedVideo.OnAdStarted -= HandleRewardBasedVideoStarted;
            rewardBasedVideo.OnAdRewarded -= HandleRewardBasedVideoRewarded;
            rewardBasedVideo.OnAdClosed -= HandleRewardBasedVideoClosed;
            rewardBasedVideo.OnAdLeavingApplication -= HandleRewardBasedVideoLeftApplication;
        }

        // If another instance has published itself since, AdsBuild refers to that one and must be
        // left alone.
        if (AdsBuild == this)
        {
            AdsBuild = null;
        }
    }

    /// <summary>
    /// Does nothing until OnEnable has set the provider. Success or failure is reported through the
    /// loaded and failed handlers.
    /// </summary>
    public void RequestRewardBasedVideo() => rewardBasedVideo?.LoadAd(CreateAdRequest(), appId_RewardedVideo);

    /// <summary>
    /// Shows a video only if one is already loaded; otherwise it logs and does not start a load.
    /// Showing pays nothing by itself, since payment waits for the rewarded event.
    /// </summary>
    public void ShowRewardBasedVideo()
    {
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.Show();
        }
        else
        {
            Log.Info(NotReadyMessage);
        }
    }

    public AdRequest CreateAdRequest() => new AdRequest.Builder()
        .AddTestDevice("SIMULATOR")
        .AddTestDevice("0123456789ABCDEF0123456789ABCDEF")
        .AddKeyword("game")
        .SetGender(AdGender.Male)
        .SetBirthday(new DateOnly(1985, 1, 1))
        .TagForChildDirectedTreatment(false)
        .AddExtra("color_bg", "9B30FF")
        .Build();

    public void HandleRewardBasedVideoLoaded() => Log.Info("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(string message) =>
        Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + message);

    public void HandleRewardBasedVideoOpened() => Log.Info("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted() => Log.Info("HandleRewardBasedVideoStarted event received");

    /// <summary>
    /// The amount and type are only logged; SuccessfullyShowAds takes no argument, so the receiver
    /// decides what is paid.
    /// </summary>
    public void HandleRewardBasedVideoRewarded(Reward reward)
    {
        Log.Info("HandleRewardBasedVideoRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        // The garage's menu and the battle HUD both sit on the main camera's root; whichever is there pays.
        var root = Camera.main != null ? Camera.main.transform.root : null;
        // Without a main camera there is no receiver, and the reward ends with the log entry.
        if (root == null)
        {
            return;
        }

        // The menu is tried first and the HUD only in its absence, so one reward event pays at
        // most once even if the root carries both.
        if (root.GetComponent<MenuUI>() is { } menu)
        {
            menu.SuccessfullyShowAds();
        }
        else if (root.GetComponent<UIelement>() is { } hud)
        {
            hud.SuccessfullyShowAds();
        }
    }

    public void HandleRewardBasedVideoClosed() => Log.Info("HandleRewardBasedVideoClosed event received");

    public void HandleRewardBasedVideoLeftApplication() => Log.Info("HandleRewardBasedVideoLeftApplication event received");
}
