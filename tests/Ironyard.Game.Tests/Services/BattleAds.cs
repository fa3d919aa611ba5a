using Ironyard.Engine.Core;
using Ironyard.Engine.UI;
using Ironyard.Game.Content;
using Ironyard.Game.Modes;

namespace Ironyard.Game.Tests.Services;

/// <summary>
/// A battle with no opponent (so nothing but the video moves the money), and the steps of the
/// doubled-reward offer as the reward panel leaves it after a payout.
/// </summary>
public sealed class BattleAds
{
    public const string Loaded = "HandleRewardBasedVideoLoaded event received";

    private readonly GameWorld world;

    public BattleAds(GameWorld world, string scene = GameScenes.Derby)
    {
        this.world = world;
        world.Load(scene);
        EngineObject.DestroyImmediate(GameObject.Find("AISpawn"));
        EngineObject.DestroyImmediate(GameObject.Find("Mirror"));
        Hud = UIelement.FindOnCamera()!;
        Offer = Hud.textButton2xMoney!.transform.parent!.gameObject;
    }

    public UIelement Hud { get; }

    public GameObject Offer { get; }

    public string AnalyticsFile => world.PathOf(Ironyard.Game.Services.Firecasts.DefaultFile);

    /// <summary>The panel has paid <paramref name="total"/> and offers it once more.</summary>
    public void PaidOut(int total)
    {
        Hud.temp2x = total;
        Hud.PanelDestroyEnemy!.SetActive(true);
        Hud.PanelMoney!.SetActive(true);
        Offer.SetActive(true);
    }

    public void PressOffer() => Offer.GetComponent<Button>()!.onClick.Invoke();

    /// <summary>The HUD asks for a video 2 s in; it is there a second later.</summary>
    public void WaitForVideo() => world.Host.RunSeconds(3.2);

    public static IEnumerable<string> Handlers(LogCapture log) =>
        log.Messages().Where(m => m.StartsWith("HandleRewardBasedVideo", StringComparison.Ordinal));
}
