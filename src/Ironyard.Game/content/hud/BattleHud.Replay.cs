using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Modes;
using Ironyard.Game.Replay;
using Ironyard.Game.Services;
using Ironyard.Game.UI;

namespace Ironyard.Game.Content;

public static partial class BattleHud
{
    /// <summary>
    /// "Save replay" on a card of its own under the payout's choices: shown with them, in every battle that
    /// records itself. Once saved it says so and takes no second press.
    /// </summary>
    private static void BuildReplayButton(Transform money, float width, ChangeLanguage language)
    {
        if (!BattleReplays.Recording)
        {
            return;
        }

        var card = UiFactory.Panel(money, "PanelReplay", new Vector2(0f, 0f), new Vector2(0f, -6f), new Vector2(width, 64f), new Color(0.07f, 0.08f, 0.1f, 0.84f), 14f);
        card.GetComponent<RectTransform>()!.pivot = new Vector2(0f, 1f);
        var state = "text_replay_save";
        Button? button = null;
        button = UiFactory.Button(card.transform, "ButtonSaveReplay", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width - 24f, 44f), () =>
        {
            if (state == "text_replay_saved")
            {
                return;
            }

            state = BattleReplays.SaveRecording(out _) != null ? "text_replay_saved" : "text_replay_not_saved";
            button!.GetComponentInChildren<Text>()!.text = LocalizationText.GetText(state);
        }, fontSize: 19);
        button.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
        language.Bind(button.GetComponentInChildren<Text>()!, () => LocalizationText.GetText(state));
    }
}
