/*
 * Covers the offer after a battle to double the payout for watching a rewarded video, together
 * with the battle's analytics lines. The constructor builds a battle in a fresh world, and each
 * test then drives it by simulated seconds. An offer test waits for a video, pays out a sum and
 * presses the offer, in that order, then compares stored money, logged ad events and the analytics
 * file.
 */
using Ironyard.Engine.Core;
using Ironyard.Game.Content;
using Ironyard.Game.Services;
using Ironyard.Game.State;
using Ironyard.Game.Tests.Services;

namespace Ironyard.Game.Tests.Modes;

public sealed class RewardOfferTests : IDisposable
{
    private readonly GameWorld world = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so logging is already captured when the
    /// battle is built.
    /// </summary>
    private readonly LogCapture log = Log.Capture();
    private readonly BattleAds battle;

    public RewardOfferTests() => battle = new BattleAds(world);

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }

    private static int Money => PlayerPrefsSafe.GetInt(StoreKeys.Money);

    [Theory]
    [InlineData(true, 167)]
    [InlineData(false, 0)]
    public void TheDoubleIsPaidOnceAndOnlyForAVideoWatchedToTheEnd(bool watched, int paid)
    {
        battle.WaitForVideo();
        battle.PaidOut(167);
        battle.PressOffer();
        Assert.False(battle.Offer.activeSelf);
        Assert.True(LocalRewardedVideo.Instance.IsShowing);

        if (watched)
        {
            world.Host.RunSeconds(5.5);
        }
        else
        {
            world.Host.RunSeconds(2);
            LocalRewardedVideo.Instance.CloseButton!.onClick.Invoke();
            world.Host.RunSeconds(5);
        }

        Assert.False(LocalRewardedVideo.Instance.IsShowing);
        Assert.Equal(paid, Money);
        // The unpaid bonus stays in temp2x: 167 - 167 = 0 after a full view, 167 - 0 = 167 after
        // an early close.
        Assert.Equal(167 - paid, (int)battle.Hud.temp2x);
        Assert.False(battle.Offer.activeSelf); // spent either way
        if (watched)
        {
            battle.Hud.SuccessfullyShowAds(); // a late second callback
            Assert.Equal(paid, Money);
        }

        string[] viewing = ["HandleRewardBasedVideoOpened event received", "HandleRewardBasedVideoStarted event received"];
        string[] end = watched
            ? ["HandleRewardBasedVideoRewarded event received for 1 coins", "HandleRewardBasedVideoClosed event received"]
            : ["HandleRewardBasedVideoClosed event received"];
        Assert.Equal([BattleAds.Loaded, .. viewing, .. end], BattleAds.Handlers(log));

        (string, string, long)[] expected = watched
            ? [("reward_ads", "Coins2x", 1L), ("successfully", "Coins2x", 1L)]
            : [("reward_ads", "Coins2x", 1L)];
        // Waits for enough lines to reach the file; the exact comparison that follows then rejects
        // extra or misordered ones.
        Assert.True(world.RunUntil(() => AnalyticsLines.Rewards(battle.AnalyticsFile).Count >= expected.Length));
        Assert.Equal(expected, AnalyticsLines.Rewards(battle.AnalyticsFile));
    }

    [Fact]
    public void TheNextBattleHearsEachVideoEventOnceAndPaysOnce()
    {
        // The constructor has already built one battle, so a handler surviving from it would log
        // each event twice here and fail the Single checks.
        var next = new BattleAds(world, GameScenes.Mirror);
        next.WaitForVideo();
        next.PaidOut(40);
        next.PressOffer();
        world.Host.RunSeconds(5.5);

        Assert.Equal(40, Money);
        Assert.Single(log.Messages(), m => m.StartsWith("HandleRewardBasedVideoRewarded", StringComparison.Ordinal));
        Assert.Single(log.Messages(), m => m.StartsWith("HandleRewardBasedVideoClosed", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBattleReportsItsStartAndEndWithTheSceneIndex()
    {
        world.Load(GameScenes.Mirror);
        Assert.True(world.RunUntil(() => AnalyticsLines.Read(battle.AnalyticsFile).Count == 3));
        // Loading the mirror scene ends the first battle, so its end with index 2 must precede the
        // start with index 3.
        Assert.Equal([("level_start", 2L), ("level_end", 2L), ("level_start", 3L)],
            AnalyticsLines.Read(battle.AnalyticsFile).Select(l => (l.Event, l.Value)));
    }
}
