using Ironyard.Game.Content;
using Ironyard.Game.Net;

namespace Ironyard.Game.Garage;

public sealed partial class BuildVehicle
{
    // Until the garage lists servers, Online joins the one the settings name (online.host, online.port).
    partial void OnOnlineModeChosen(ref bool opened)
    {
        NetLaunch.Current = NetLaunch.FromSettings();
        PanelLoad?.SetActive(true);
        SceneManager.LoadScene(GameScenes.Net);
        opened = true;
    }
}
