/*
 * Runs the garage against a real backend process on loopback and checks what reaches its
 * repository: one install and one active day, and a banner campaign with its click.
 * InitializeAsync starts the server before the test, and Garage then points the game at it.
 */
using Ironyard.Backend;
using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.Storage;
using Ironyard.Game.Services;
using Ironyard.Game.State;

namespace Ironyard.Game.Tests.Progression;

/// <summary>The garage's install, activity and banner traffic against the studio's own backend, started on loopback.</summary>
public sealed class RealBackendTests : IAsyncLifetime
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("ironyard-backend-");
    private readonly List<Uri> opened = [];
    private BackendServer? backend;
    private ProgressGarage? g;

    public async Task InitializeAsync() => backend = await BackendServer.StartAsync(new BackendOptions { DataFolder = data.FullName });

    /// <summary>
    /// The game closes first, as it may still be talking to the server, and the folder goes last,
    /// once the server has let go of its files.
    /// </summary>
    public async Task DisposeAsync()
    {
        g?.Dispose();
        if (backend != null)
        {
            await backend.DisposeAsync();
        }

        data.Delete(recursive: true);
    }

    /// <summary>
    /// Set through everyStart so that a launch made by Reopen also finds the server's address and
    /// the link hook.
    /// </summary>
    private ProgressGarage Garage(Action? beforeStart = null) => g = new ProgressGarage(beforeStart: beforeStart, everyStart: () =>
    {
        GameConfig.Set(BackendWeb.UrlKey, backend!.Url.ToString());
        Application.urlOpener = opened.Add;
    });

    [Fact]
    public async Task TheInstallAndTheDaysActivityAreRecordedOnce()
    {
        Garage();
        // Both reports must be marked as sent in the store before the restart, or the second
        // launch would rightly send them again.
        Assert.True(g!.World.RunUntil(() => PlayerPrefs.GetInt(StoreKeys.InstallReported) == 1 && PlayerPrefs.GetString(StoreKeys.DailyDate) == "22.12.26"));
        g.Reopen();
        // Gives a repeated report time to arrive before the day is counted.
        g.Run(4);

        var day = Assert.Single(await backend!.Repository.DaysAsync(10, default));
        Assert.Equal(("Ironyard", new DateOnly(2026, 12, 22), 1, 1), (day.Game, day.Day, day.Installs, day.Active));
    }

    [Fact]
    public async Task ACampaignTheOperatorAddsIsShownAndItsClickCounted()
    {
        await backend!.Repository.SetCampaignAsync(0, 7, "com.studio.othergame", default);
        Directory.CreateDirectory(Path.Combine(data.FullName, "banners"));
        // The picture's number matches campaign 0, and its width of 8 is what later shows that
        // this very image was loaded.
        await File.WriteAllBytesAsync(Path.Combine(data.FullName, "banners", "AdsBaner_0.png"), PngCodec.Encode(new Texture2D(8, 4)));

        Garage(() =>
        {
            PlayerPrefs.SetInt(StoreKeys.BannerFirstStart, 1);
            PlayerPrefs.SetInt(StoreKeys.BannerSkip, 0);
        });
        var ads = ProgressGarage.Rig.GetComponent<AdsMyGames>()!;
        Assert.True(g!.World.RunUntil(() => ads.PanelBaner!.activeSelf));
        Assert.Equal(8, ads.imageBanerAds!.sprite!.width);

        ads.ButtonAds();

        Assert.Equal([new Uri("https://ironyard.example/games/com.studio.othergame")], opened);
        Campaign? counted = null;
        // The click travels while frames run, so the repository is asked again until it has
        // counted it.
        Assert.True(g.World.RunUntil(() =>
        {
            counted = backend.Repository.CampaignAsync(0, default).GetAwaiter().GetResult();
            return counted is { Clicks: 1 };
        }));
    }
}
