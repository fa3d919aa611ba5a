using Ironyard.Engine.UI;

namespace Ironyard.Game.Net;

/// <summary>In the garage: tells a player whose online battle ended on its own (server gone, connection refused) why.</summary>
public sealed class LeftBattleNotice : Behaviour
{
    public UiAnimator? notice;

    protected override void Start()
    {
        if (NetManager.LeftBattle is not { } key || notice == null)
        {
            return;
        }

        NetManager.LeftBattle = null;
        Garage.BuildVehicle.ShowNotice(notice, key);
    }
}
