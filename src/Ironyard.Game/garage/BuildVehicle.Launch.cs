using Ironyard.Engine.UI;
using Ironyard.Game.Services;
using Ironyard.Game.State;

namespace Ironyard.Game.Garage;

// The play button and the mode buttons.
public sealed partial class BuildVehicle
{
    /// <summary>Online battles take at most this many blocks (cabin included)...</summary>
    public const int OnlineBlockLimit = 50;

    /// <summary>...and at most this many rocket launchers.</summary>
    public const int OnlineRocketLimit = 4;

    /// <summary>A vehicle weaker than this is not sent into PvP.</summary>
    public const int PvpStrength = 300;

    public const string RestrictionState = "animTextRestriction";

    /// <summary>
    /// 0 play (link check, save, mode panel), 1 map, 2 derby, 3 mirror match, 4 online, 5 PvP. An overloaded
    /// vehicle goes nowhere; otherwise "typeGame" ← idButton − 1, refusals included.
    /// </summary>
    public void LoadScenes(int idButton)
    {
        if (idButton is < 0 or > 5)
        {
            Log.Warning($"No mode behind button {idButton}.");
            return;
        }

        if (advantage == 1)
        {
            Play(sndError);
            return;
        }

        switch (idButton)
        {
            case 4:
                menuUI?.PanelUpdateGame?.SetActive(false);
                var blocks = vehicleControll != null ? vehicleControll.listBlock.Count : (int)currentBlockNumber;
                var rockets = vehicleControll?.GetCurRockets ?? 0;
                if (blocks > OnlineBlockLimit || rockets > OnlineRocketLimit)
                {
                    Play(sndError);
                    menuUI?.animLimitBlockOnline?.Play(RestrictionState);
                }
                else
                {
                    var opened = false;
                    OnOnlineModeChosen(ref opened);
                    if (!opened)
                    {
                        ModeNotOpenYet();
                    }
                }

                break;
            case 5:
                if (vehicleStrength < PvpStrength)
                {
                    Play(sndError);
                    menuUI?.animLimitStrength?.Play(RestrictionState);
                }
                else
                {
                    Play(snd_change_point);
                    var launched = false;
                    OnPvpModeChosen(ref launched);
                    if (!launched)
                    {
                        ModeNotOpenYet();
                    }
                }

                break;
            default:
                Play(snd_change_point);
                PanelLoad?.SetActive(true);
                switch (idButton)
                {
                    case 0:
                        CheckBlockConnectWithCabina(true);
                        break;
                    case 1:
                        SceneManager.LoadScene("map");
                        break;
                    case 2:
                        SceneManager.LoadScene("derby");
                        break;
                    case 3:
                        SceneManager.LoadScene("mirror");
                        break;
                }

                break;
        }

        // The battle's own HUD logs the level start once its scene is up, refused launches never get there.
        PlayerPrefs.SetInt(StoreKeys.TypeGame, idButton - 1);
    }

    /// <summary>The online button with a vehicle within the limits: where the server list opens (set opened).</summary>
    partial void OnOnlineModeChosen(ref bool opened);

    /// <summary>The PvP button with a strong enough vehicle: where the loading cover and the "pvp" scene come (set launched).</summary>
    partial void OnPvpModeChosen(ref bool launched);

    private void ModeNotOpenYet()
    {
        if (menuUI?.animNotAvailable is { } notice)
        {
            ShowNotice(notice, "text_mode_soon");
        }
    }

    /// <summary>Shows a garage notice with the text of <paramref name="textKey"/>.</summary>
    public static void ShowNotice(UiAnimator notice, string textKey)
    {
        notice.gameObject.SetActive(true);
        if (notice.GetComponentInChildren<Text>() is { } text)
        {
            text.text = LocalizationText.GetText(textKey);
        }

        notice.Play(RestrictionState);
    }
}
