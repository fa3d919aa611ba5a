/*
 * Plays a stand-alone "video" made of UI and raises the provider events that a real viewing would.
 * Two countdowns drive it, both run by Update: LoadAd starts the first, which ends in FinishLoad
 * with either loaded or failed, and Show starts the second, which ends in Close. The order is
 * Initialize, LoadAd, wait for OnAdLoaded, Show; each showing uses up the load, so another LoadAd
 * is needed before the next one. The overlay field doubles as the "on screen" state: it is set by
 * BuildOverlay and cleared by Close.
 */
using System.Globalization;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.UI;

namespace Ironyard.Game.Services;

/// <summary>
/// The rewarded-video provider of this build: a load takes a moment, and showing puts a full-screen
/// "video" with a countdown over everything. Watched to the end it grants 1 "coins"; closed early it
/// grants nothing. It lives on its own object, kept across scene loads like an SDK's singleton.
/// </summary>
public sealed class LocalRewardedVideo : Behaviour, IRewardedVideo
{
    public const string TestUnitAndroid = "test/rewarded/android";
    public const string TestUnitIos = "test/rewarded/ios";
    public const string LoadSecondsKey = "ads.loadSeconds";
    public const string VideoSecondsKey = "ads.videoSeconds";

    private static readonly WorldLocal<LocalRewardedVideo?> Published = new();

    private static LocalRewardedVideo? instance
    {
        get => Published.ValueOrInitial;
        set => Published.Value = value;
    }

    private string? appId;
    /// <summary>
    /// Set by LoadAd and taken by FinishLoad; shownUnit then keeps the unit that loaded, for the
    /// overlay's tag.
    /// </summary>
    private string? loadingUnit;
    private string shownUnit = "";
    /// <summary>
    /// Seconds until the load finishes; a negative value means no load is running.
    /// </summary>
    private float loadLeft = -1f;
    private bool loaded;
    private float videoLength;
    private float watchLeft;
    private GameObject? overlay;
    private Text? countdown;
    private Image? progress;

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action? OnAdStarted;

    public event Action<Reward>? OnAdRewarded;

    public event Action? OnAdClosed;

    // The local video has no link out of the game, so nobody is ever told of leaving it.
    public event Action? OnAdLeavingApplication
    {
        add { }
        remove { }
    }

    /// <summary>The one provider of the run, created on first use.</summary>
    public static LocalRewardedVideo Instance
    {
        get
        {
            if (!instance)
            {
                var go = new GameObject("RewardedVideo");
                DontDestroyOnLoad(go);
                // Published at once, so later reads return this object instead of making a second
                // one.
                instance = go.AddComponent<LocalRewardedVideo>();
            }

            return instance;
        }
    }

    /// <summary>True while the video is on screen.</summary>
    public bool IsShowing => overlay != null;

    /// <summary>The overlay's close button, for the screens and tests that need to press it.</summary>
    public Button? CloseButton { get; private set; }

    public void Initialize(string appId) => this.appId = appId;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        // Only notes the unit and starts the clock; the result comes from Update. A second call
        // before the first has finished replaces the unit and starts the wait again, so the two
        // give one result. A configured time below 0 counts as 0.
        loadingUnit = adUnitId;
        loadLeft = Math.Max(0, GameConfig.GetInt(LoadSecondsKey, 1));
    }

    /// <summary>
    /// False while a video plays, even if the next one has finished loading meanwhile.
    /// </summary>
    public bool IsLoaded() => loaded && !IsShowing;

    public void Show()
    {
        if (!IsLoaded())
        {
            return;
        }

        // Spent before any event is raised, so a handler that asks IsLoaded gets the right answer.
        loaded = false;
        // At least one second, because Update divides by this length.
        videoLength = Math.Max(1, GameConfig.GetInt(VideoSecondsKey, 5));
        watchLeft = videoLength;
        // Built before the events, so handlers already find IsShowing true and the close button in
        // place.
        BuildOverlay();
        OnAdOpening?.Invoke();
        OnAdStarted?.Invoke();
    }

    protected override void OnDestroy()
    {
        // Only the published provider may clear the field; another copy being destroyed must leave
        // it alone.
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Update()
    {
        // Unscaled: the video plays on while a pause menu stops the battle.
        var step = Time.unscaledDeltaTime;
        if (loadLeft >= 0f)
        {
            loadLeft -= step;
            // Falling below zero also marks the load as idle again, so FinishLoad runs once for
            // each wait. With a load time of 0 it runs in the first Update that has a step above
            // zero.
            if (loadLeft < 0f)
            {
                FinishLoad();
            }
        }

        if (overlay == null)
        {
            return;
        }

        watchLeft -= step;
        if (watchLeft <= 0f)
        {
            Close(watched: true);
            return;
        }

        // Rounded up, so the number reaches 0 only when the video is over. With 3.5 of 5 seconds
        // left it shows 4 and the bar is filled to 1 - 3.5 / 5 = 0.3.
        countdown!.text = ((int)MathF.Ceiling(watchLeft)).ToString(CultureInfo.InvariantCulture);
        progress!.fillAmount = 1f - watchLeft / videoLength;
    }

    private void FinishLoad()
    {
        // The field is cleared before the events, so a handler that calls LoadAd again does not
        // have its new unit wiped.
        var unit = loadingUnit;
        loadingUnit = null;
        if (appId == null)
        {
            OnAdFailedToLoad?.Invoke("The video provider has not been initialised");
        }
        else if (string.IsNullOrWhiteSpace(unit))
        {
            OnAdFailedToLoad?.Invoke("No rewarded video unit is configured");
        }
        else
        {
            loaded = true;
            shownUnit = unit;
            OnAdLoaded?.Invoke();
        }
    }

    private void Close(bool watched)
    {
        if (overlay == null)
        {
            return;
        }

        // All state is reset before the events: handlers see the video as gone and may load the
        // next, and a second Close finds no overlay and returns without a second reward.
        Destroy(overlay);
        overlay = null;
        CloseButton = null;
        if (watched)
        {
            OnAdRewarded?.Invoke(new Reward("coins", 1));
        }

        OnAdClosed?.Invoke();
    }

    private void BuildOverlay()
    {
        var canvas = UiFactory.Canvas("RewardedVideoOverlay", sortingOrder: 1000);
        // A child of this object, which is kept across scene loads, so a scene change does not
        // take the video away.
        canvas.transform.SetParent(transform, false);
        overlay = canvas.gameObject;
        // The backdrop takes every touch, so nothing of the game below can be pressed while it plays.
        var backdrop = UiFactory.Fill(canvas.transform, "Backdrop").gameObject.AddComponent<Image>();
        backdrop.color = new Color(0.02f, 0.025f, 0.035f, 0.97f);

        var screen = UiFactory.Panel(canvas.transform, "Screen", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 428f), new Color(0.1f, 0.11f, 0.14f, 1f), 18f);
        screen.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
        UiFactory.Heading(screen.transform, LocalizationText.GetText("text_rewarded_video"), 30, new Vector2(0f, 1f), new Vector2(32f, -28f), new Vector2(480f, 44f));
        if (shownUnit is TestUnitAndroid or TestUnitIos)
        {
            var tag = UiFactory.Panel(screen.transform, "TestTag", new Vector2(1f, 1f), new Vector2(-186f, -34f), new Vector2(84f, 28f), new Color(0.85f, 0.3f, 0.2f, 0.9f), 6f);
            UiFactory.Label(tag.transform, "Text", "TEST", 16, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 28f), TextAnchor.MiddleCenter)
                .GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
        }

        Centered(UiFactory.Label(screen.transform, "RewardIn", LocalizationText.GetText("text_ads_reward_in"), 24, new Vector2(0.5f, 0.5f), new Vector2(0f, 92f), new Vector2(600f, 36f), TextAnchor.MiddleCenter));
        countdown = UiFactory.Label(screen.transform, "Countdown", ((int)videoLength).ToString(CultureInfo.InvariantCulture), 150, new Vector2(0.5f, 0.5f), new Vector2(0f, -4f), new Vector2(400f, 170f), TextAnchor.MiddleCenter);
        Centered(countdown);

        var track = UiFactory.Panel(screen.transform, "Progress", new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(680f, 12f), new Color(1f, 1f, 1f, 0.15f), 6f);
        track.raycastTarget = false;
        track.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0f);
        progress = UiFactory.Panel(track.transform, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(680f, 12f), UiFactory.Accent, 6f);
        progress.raycastTarget = false;
        // Pivot on the left edge, so the bar lies exactly over its track.
        progress.GetComponent<RectTransform>()!.pivot = new Vector2(0f, 0.5f);
        progress.type = ImageType.Filled;
        progress.fillMethod = FillMethod.Horizontal;
        progress.fillAmount = 0f;
        Centered(UiFactory.Label(screen.transform, "Warning", LocalizationText.GetText("text_ads_close_warning"), 18, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(680f, 28f), TextAnchor.MiddleCenter, new Color(0.7f, 0.72f, 0.76f)));

        // Closing by hand takes the same path as the end of the video, but without the reward
        // event.
        CloseButton = UiFactory.Button(screen.transform, "Close", LocalizationText.GetText("text_ads_close"), new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(150f, 48f), () => Close(watched: false));
        CloseButton.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 1f);
    }

    private static void Centered(Text label) => label.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
}
