/*
 * Calls the garage menu's methods directly and checks the panels, texts and stored values they
 * leave behind: nickname, free videos, money counter, loading cover, back button and social link.
 * Each test builds and disposes its own `GarageRig`, because some need a player without a name.
 * Behaviour that takes time is reached by running the rig for a number of seconds, so the state is
 * checked both before and after the moment it should change.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Game.Garage;
using Ironyard.Game.State;

namespace Ironyard.Game.Tests.Garage;

public sealed class MenuTests
{
    [Fact]
    public void TheFirstNicknameCannotBeSkipped()
    {
        using var g = new GarageRig(named: false);
        var panel = g.Menu.PanelInputNamePlayer!;
        Assert.True(panel.activeSelf);
        Assert.False(panel.transform.GetChild(2).gameObject.activeSelf);

        g.NameInput.text = "Rider_7";
        // The argument picks the action: 1 opens the panel for editing, 2 checks and saves the
        // typed name, 3 closes the panel without saving.
        g.Menu.ChangeNamePlayer(2);
        Assert.False(panel.activeSelf);
        Assert.Equal("Rider_7", PlayerPrefs.GetString("playerName"));
        Assert.Equal("Rider_7", g.Menu.textNamePlayer!.text);

        g.Menu.ChangeNamePlayer(1); // editing later: with the close button, the name filled in
        Assert.True(panel.activeSelf);
        Assert.True(panel.transform.GetChild(2).gameObject.activeSelf);
        Assert.Equal("Rider_7", g.NameInput.text);
        g.Menu.ChangeNamePlayer(3);
        Assert.False(panel.activeSelf);
    }

    [Theory]
    [InlineData("Admin", null)]
    [InlineData("DEVELOPER", null)]
    [InlineData("Ad min", null)] // a reserved name with a space in it is still reserved
    [InlineData("admin", "admin")]
    [InlineData(" Max  Power ", "MaxPower")]
    [InlineData("   ", null)]
    public void SavedNicknamesAreCheckedAndLoseTheirSpaces(string typed, string? stored)
    {
        using var g = new GarageRig(named: false);
        // Set without notifying, so the filter on typed text doesn't turn the spaces away first
        // and the check made on saving sees the raw string. "Ad min" becomes "Admin" once its
        // space is gone and is refused, while "admin" passes because the case differs.
        g.NameInput.SetTextWithoutNotify(typed);
        g.Menu.ChangeNamePlayer(2);

        Assert.Equal(stored ?? "", PlayerPrefs.GetString("playerName"));
        // A refused name leaves the panel open, so the player still has to choose one.
        Assert.Equal(stored == null, g.Menu.PanelInputNamePlayer!.activeSelf);
    }

    [Theory]
    [InlineData("Rider", "Rider")]
    [InlineData("_x9", "_x9")]
    [InlineData("9lives", "ab")]
    [InlineData("Мотор", "ab")]
    [InlineData("a b", "ab")]
    [InlineData("", "")]
    public void TheNicknameInputKeepsToLatinLettersDigitsAndUnderscores(string typed, string kept)
    {
        using var g = new GarageRig();
        // "ab" is the last accepted text. A bad edit is undone as a whole, not trimmed: "9lives"
        // brings back "ab", not "lives", since a digit can't come first. Clearing the field is
        // allowed.
        g.NameInput.text = "ab";
        g.NameInput.text = typed;
        Assert.Equal(kept, g.NameInput.text);
    }

    [Theory]
    [InlineData("  a  b ", "ab")]
    [InlineData("a   b", "ab")]
    [InlineData("\tab\n", "ab")]
    public void RemoveSpacesLeavesNoSpaceAnywhere(string input, string expected)
    {
        // Spaces inside the text go as well as those at the ends, and tabs and line breaks count
        // as spaces.
        using var g = new GarageRig();
        Assert.Equal(expected, g.Menu.RemoveSpaces(input));
    }

    [Fact]
    public void FiveFreeVideosGiveFiveLootBoxesAndThenTheOfferIsGoneForGood()
    {
        using (var g = new GarageRig())
        {
            // Offered from the start, well before the routine's two seconds are up.
            Assert.True(g.Menu.Product_Free!.activeSelf);
            Assert.Equal("Free 5", g.Menu.textMoneyFree!.text);

            // `i` is the number of videos left after each reward: the first call takes 5 to 4, and
            // the fifth reaches 0 and hides the offer.
            for (var i = 4; i >= 0; i--)
            {
                g.Menu.SuccessfullyShowAds();
                Assert.Equal("Free " + i, g.Menu.textMoneyFree.text);
                Assert.Equal(i > 0, g.Menu.Product_Free.activeSelf);
            }

            g.Menu.SuccessfullyShowAds(); // a late notice after the last one pays nothing
            Assert.Equal(5, PlayerPrefsSafe.GetInt("lb"));
            Assert.Equal(0, PlayerPrefsSafe.GetInt("showAdsDay"));
            // Runs past the routine's two seconds, when it reads the allowance again and could
            // bring the offer back.
            g.Run(2.1);
            Assert.False(g.Menu.Product_Free.activeSelf);

            // After reopening, a stored 0 has to count as used up and not as a new player's
            // missing value, which would give five more.
            g.Reopen();
            Assert.False(g.Menu.Product_Free!.activeSelf);
            g.Run(2.1);
            Assert.False(g.Menu.Product_Free!.activeSelf);
            Assert.Equal(0, PlayerPrefsSafe.GetInt("showAdsDay"));
        }
    }

    [Fact]
    public void TheLastFreeVideoHidesTheOffer()
    {
        using var g = new GarageRig();
        // Written after the menu has started, so the reward must count down from the stored value
        // and not from the five shown at the start.
        PlayerPrefsSafe.SetInt("showAdsDay", 1);
        g.Menu.SuccessfullyShowAds();
        Assert.Equal(0, PlayerPrefsSafe.GetInt("showAdsDay"));
        Assert.Equal(1, PlayerPrefsSafe.GetInt("lb"));
        Assert.False(g.Menu.Product_Free!.activeSelf);
        Assert.False(g.Menu.textMoneyFree!.gameObject.activeSelf);
    }

    [Fact]
    public void TheMoneyRunsUpToTheNewAmount()
    {
        using var g = new GarageRig();
        Assert.Equal("0$", g.Menu.textMoney!.text);
        g.Menu.SetMoney(1000);
        g.Step();
        var early = int.Parse(g.Menu.textMoney.text.TrimEnd('$'), System.Globalization.CultureInfo.InvariantCulture);
        // After one step the counter must have left 0 without reaching 1000, which shows that it
        // runs and doesn't jump.
        Assert.InRange(early, 1, 999);
        g.Run(6);
        Assert.Equal("1000$", g.Menu.textMoney.text);
    }

    [Fact]
    public void TheLoadingCoverComesDownAfterTenSeconds()
    {
        using var g = new GarageRig();
        g.Menu.EnablePanelLoad();
        // 9.9 and then 0.2 seconds put the two checks on either side of the ten-second mark.
        g.Run(9.9);
        Assert.True(g.Menu.PanelLoad!.activeSelf);
        g.Run(0.2);
        Assert.False(g.Menu.PanelLoad.activeSelf);
        Assert.False(g.Menu.gameLoad);
    }

    [Theory]
    [InlineData(true, false, false, true)]   // modes open: back closes them and brings back play
    [InlineData(true, true, true, false)]    // both open: only the server list closes
    [InlineData(false, true, false, false)]
    public void BackClosesTheServerListFirst(bool modes, bool servers, bool modesAfter, bool playShown)
    {
        using var g = new GarageRig();
        // Hidden first, so a visible play button afterwards can only come from `ButtonBack`.
        // Closing the server list alone doesn't bring it back.
        g.Menu.ButtonPlay!.SetActive(false);
        g.Menu.PanelSelectTypeGame!.SetActive(modes);
        g.Menu.PanelSelectServer!.SetActive(servers);

        g.Menu.ButtonBack();

        Assert.Equal(modesAfter, g.Menu.PanelSelectTypeGame.activeSelf);
        Assert.False(g.Menu.PanelSelectServer.activeSelf);
        Assert.Equal(playShown, g.Menu.ButtonPlay.activeSelf);
    }

    [Fact]
    public void TheSocialButtonOpensTheConfiguredPage()
    {
        using var g = new GarageRig();
        var opened = new List<Uri>();
        var before = Application.urlOpener;
        // Collects the addresses instead of opening a browser. The opener is static and outlives
        // the rig, so the `finally` block restores it, along with the configured address, even
        // when an assertion or call throws.
        Application.urlOpener = opened.Add;
        try
        {
            GameConfig.Set("social.url", "https://example.org/ironyard");
            g.Menu.ButtonInstagram();
            // An address with the file scheme must not reach the opener, so the list ends up with
            // the web page alone.
            GameConfig.Set("social.url", "file:///etc/passwd");
            g.Menu.ButtonInstagram();
        }
        finally
        {
            Application.urlOpener = before;
            GameConfig.Set("social.url", MenuUI.DefaultSocialUrl);
        }

        Assert.Equal([new Uri("https://example.org/ironyard")], opened);
    }
}
