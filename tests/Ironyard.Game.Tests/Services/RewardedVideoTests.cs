/*
 * Plays the rewarded-video offer through BattleAds in cases where the HUD's payout is not doubled:
 * nothing loaded, a menu on the camera root, and no ad unit configured. A test pays out, presses
 * the offer and lets the host run, then reads the outcome from the captured log, the HUD's temp2x
 * and the stored money.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Game.Garage;
using Ironyard.Game.Services;
using Ironyard.Game.State;

namespace Ironyard.Game.Tests.Services;

public sealed class RewardedVideoTests : IDisposable
{
    private readonly GameWorld world = new();
    /// <summary>
    /// Capturing starts before a test builds its BattleAds, so messages logged during construction
    /// and loading are in the list too.
    /// </summary>
    private readonly LogCapture log = Log.Capture();

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }

    private static int Money => PlayerPrefsSafe.GetInt(StoreKeys.Money);

    [Fact]
    public void ShowingBeforeAnyVideoHasLoadedOnlySaysSo()
    {
        var battle = new BattleAds(world);
        battle.PaidOut(120);
        battle.PressOffer();
        world.Host.RunSeconds(1);

        Assert.Contains(MobileAdsScr.NotReadyMessage, log.Messages());
        Assert.False(LocalRewardedVideo.Instance.IsShowing);
        Assert.Empty(BattleAds.Handlers(log));
        Assert.Equal(0, Money);
        Assert.Equal(120, (int)battle.Hud.temp2x);
        Assert.False(battle.Offer.activeSelf); // the offer is spent all the same
    }

    [Fact]
    public void WithAMenuOnTheCameraRootTheRewardIsTheMenusNotTheHuds()
    {
        var battle = new BattleAds(world);
        // With a MenuUI beside the HUD, the reward event reports 1 coin and the HUD's 50 stays as
        // it was paid out.
        battle.Hud.gameObject.AddComponent<MenuUI>();
        var money = Money;
        battle.WaitForVideo();
        battle.PaidOut(50);
        battle.PressOffer();
        // Runs half a second past the video's end: 5.5 seconds when no length is configured.
        world.Host.RunSeconds(GameConfig.GetInt(LocalRewardedVideo.VideoSecondsKey, 5) + 0.5);

        Assert.Contains("HandleRewardBasedVideoRewarded event received for 1 coins", log.Messages());
        Assert.Equal(money, Money);
        Assert.Equal(50, (int)battle.Hud.temp2x);
        Assert.DoesNotContain(("successfully", "Coins2x", 1L), AnalyticsLines.Rewards(battle.AnalyticsFile));
    }

    [Fact]
    public void WithoutAUnitTheLoadFailsAndSaysWhy()
    {
        GameConfig.Set(MobileAdsScr.UnitAndroidKey, "");
        var battle = new BattleAds(world);
        battle.WaitForVideo();

        // The whole list is compared, so a second handler event of whatever kind would fail the
        // test.
        Assert.Equal(["HandleRewardBasedVideoFailedToLoad event received with message: No rewarded video unit is configured"], BattleAds.Handlers(log));
        battle.PaidOut(10);
        battle.PressOffer();
        Assert.Contains(MobileAdsScr.NotReadyMessage, log.Messages());
    }
}
