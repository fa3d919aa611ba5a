using Ironyard.Engine.UI;
using Ironyard.Game.Services;

namespace Ironyard.Game.Net;

/// <summary>In the garage: tells a player whose online battle ended on its own (server gone, connection refused) why.</summary>
public sealed class LeftBattleNotice : Behaviour
{
    public const string State = "animTextRestriction";

    public UiAnimator? notice;

    protected override void Start()
    {
        if (NetManager.LeftBattle is not { } key || notice == null)
        {
            return;
        }

        NetManager.LeftBattle = null;
        notice.gameObject.SetActive(true);
        if (notice.GetComponentInChildren<Text>() is { } text)
        {
            text.text = LocalizationText.GetText(key);
        }

        notice.Play(State);
    }
}
