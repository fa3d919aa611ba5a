using Ironyard.Game.Net;

namespace Ironyard.Game.Content;

/// <summary>
/// The real-time battle map: the walled pit with the battle HUD and the session. Nobody is spawned by the
/// scene itself: each player's vehicle arrives through the session when that player joins.
/// </summary>
public static class NetScene
{
    public static void Build(Scene scene)
    {
        DerbyScene.BuildArena();
        var (hud, _) = BattleRig.Build(Vector3.Zero);
        BattleHud.Build(hud);
        ChatHud.Build(hud);
        new GameObject("NetManager").AddComponent<NetManager>();
    }
}
