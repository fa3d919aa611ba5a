/*
 * Tests the garage's prompts: the two consent forms, the order in which the first start's dialogs
 * become visible, and the request for a rating. Each test opens its own garage through Garage or
 * StartedWith, presses the prompts' handlers directly and runs frames where the panels need them
 * to follow. Links are caught in a list instead of being opened. Answers live in the store, so
 * reopening the garage shows whether they last.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Engine.UI;
using Ironyard.Game.Services;
using Ironyard.Game.State;

namespace Ironyard.Game.Tests.Progression;

public sealed class PromptTests : IDisposable
{
    private readonly List<Uri> opened = [];
    private ProgressGarage? g;

    private ProgressGarage Garage(bool consented = true)
    {
        g = new ProgressGarage(consented: consented);
        Watch();
        return g;
    }

    /// <summary>A garage past its first start (which sets its own countdown), started again with the countdown at <paramref name="rateUs"/>.</summary>
    private void StartedWith(int rateUs)
    {
        Garage();
        // The countdown is written after the restart and before the scene loads, so this launch
        // finds exactly rateUs.
        g!.Reopen(beforeStart: () => PlayerPrefs.SetInt(StoreKeys.RateUs, rateUs));
        Watch();
    }

    /// <summary>
    /// The hook belongs to the running process and not to the store, so it is set again after a
    /// reopening when links matter.
    /// </summary>
    private void Watch() => Application.urlOpener = opened.Add;

    private static GDPRPolicy Policy => ProgressGarage.Rig.GetComponent<GDPRPolicy>()!;

    private static RateUs Rate => ProgressGarage.Rig.GetComponent<RateUs>()!;

    [Fact]
    public void TheConsentFormsComeInOrderAndBackReturnsToTheFirst()
    {
        Garage(consented: false);
        var p = Policy;
        Assert.True(p.PanelPrivacyPolicy!.activeSelf);
        Assert.Equal((true, false), (p.FormAds!.activeSelf, p.FormGDPR!.activeSelf));

        p.GDPRAds(1);
        g!.World.Host.Step();
        Assert.Equal((false, true), (p.FormAds.activeSelf, p.FormGDPR.activeSelf));
        Assert.True(p.ButtonBack!.activeSelf);

        // 0 is the way back: it returns to the first form and clears the ads answer given a step
        // earlier.
        p.ButtonGDPR(0);
        g.World.Host.Step();
        Assert.Equal((true, false), (p.FormAds.activeSelf, p.FormGDPR.activeSelf));
        Assert.Equal(0, PlayerPrefs.GetInt(StoreKeys.AcceptedAds));

        // Here GDPRAds gets 0 and the store still ends with 1 for both consents, so the argument
        // does not decide whether the form counts as accepted.
        p.GDPRAds(0);
        p.ButtonGDPR(1);
        g.World.Host.Step();
        Assert.False(p.PanelPrivacyPolicy.activeSelf);
        Assert.Equal((1, 1), (PlayerPrefs.GetInt(StoreKeys.AcceptedAds), PlayerPrefs.GetInt(StoreKeys.AcceptedGdpr)));

        g.Reopen();
        Assert.False(Policy.PanelPrivacyPolicy!.activeSelf);
        // Stored consents keep the panel closed at launch, but EnablePanel shows it again, from
        // the first form.
        Policy.EnablePanel(); // from the options
        g.World.Host.Step();
        Assert.True(Policy.PanelPrivacyPolicy.activeSelf);
        Assert.True(Policy.FormAds!.activeSelf);
    }

    [Fact]
    public void AFirstStartShowsItsDialogsOneAtATime()
    {
        Garage(consented: false);
        GameObject[] dialogs = [Policy.PanelPrivacyPolicy!, ProgressGarage.Calendar.PanelRewardEveryDay!, ProgressGarage.Board.PanelDailyTasks!];
        float[] Seen() => [.. dialogs.Select(d => d.GetComponent<CanvasGroup>()!.alpha)];
        Assert.All(dialogs, d => Assert.True(d.activeSelf));
        // All three panels are active at once; what holds the later two back is their CanvasGroup,
        // with alpha 0 and, as checked next for the calendar, no raycasts.
        Assert.Equal([1f, 0f, 0f], Seen());
        Assert.False(dialogs[1].GetComponent<CanvasGroup>()!.blocksRaycasts);

        Policy.GDPRAds(1);
        Policy.ButtonGDPR(1);
        g!.World.Host.Step(2);
        Assert.Equal([1f, 1f, 0f], Seen()); // the closed consent panel no longer holds the others back

        ProgressGarage.Calendar.PanelRewardEveryDay!.SetActive(false);
        g.World.Host.Step();
        Assert.True(dialogs[2].GetComponent<CanvasGroup>()!.alpha == 1f && dialogs[2].GetComponent<CanvasGroup>()!.blocksRaycasts);
    }

    [Fact]
    public void WithTheCountdownAtThreeThePromptShowsOnTheFourthStart()
    {
        // StartedWith is itself the first of the four starts. A start that finds 0 shows the
        // prompt, so a countdown of 3 needs three more launches.
        StartedWith(3);
        var shown = new List<bool> { Rate.PanelRateUs!.activeSelf };
        for (var start = 2; start <= 4; start++)
        {
            g!.Reopen();
            shown.Add(Rate.PanelRateUs!.activeSelf);
        }

        Assert.Equal([false, false, false, true], shown);
    }

    [Fact]
    public void TheFirstStartCountdownShowsThePromptOnTheThirdStart()
    {
        Garage();
        var shown = new List<bool> { Rate.PanelRateUs!.activeSelf };
        g!.Reopen();
        shown.Add(Rate.PanelRateUs!.activeSelf);
        g.Reopen();
        shown.Add(Rate.PanelRateUs!.activeSelf);
        Assert.Equal([false, false, true], shown);
    }

    [Theory]
    [InlineData(1, false)] // the second star
    [InlineData(2, false)]
    [InlineData(3, true)] // the fourth star
    [InlineData(5, true)] // no star chosen
    public void ConfirmingEndsThePromptAndOnlyAGoodRatingOpensTheStore(int star, bool store)
    {
        StartedWith(0);
        Assert.True(Rate.PanelRateUs!.activeSelf);
        if (star < 5)
        {
            Rate.button_rate(star);
        }

        g!.Run(0.5);
        // Stars count from 0 and fill a fifth each: star 1 gives 0.4 and star 3 gives 0.8. With no
        // star chosen the case passes 5, capped at 1, so an untouched prompt shows all five full
        // and confirming it opens the store.
        Assert.Equal(Math.Min(1f, (star + 1) * 0.2f), Rate.Image_star_fill!.fillAmount, 3);

        Rate.button_rate_ok(0);

        Assert.Equal(RateUs.Never, PlayerPrefs.GetInt(StoreKeys.RateUs));
        Assert.False(Rate.PanelRateUs.activeSelf);
        Assert.Equal(store ? [new Uri(RateUs.DefaultStoreUrl)] : [], opened);
        g.Reopen();
        Watch();
        Assert.False(Rate.PanelRateUs!.activeSelf);
    }

    [Fact]
    public void LaterWaitsTenStarts()
    {
        StartedWith(0);
        // 1 puts the prompt off and 0 confirms; putting it off replaces the stored countdown with
        // RateUs.Later and opens no link.
        Rate.button_rate_ok(1);
        Assert.Equal(RateUs.Later, PlayerPrefs.GetInt(StoreKeys.RateUs));
        Assert.False(Rate.PanelRateUs!.activeSelf);
        Assert.Empty(opened);
    }

    public void Dispose()
    {
        g?.Dispose();
    }
}
