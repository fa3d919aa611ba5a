using Ironyard.Game.Net;

namespace Ironyard.Game.Garage;

public sealed partial class BuildVehicle
{
    // Online opens the server list; its Connect button joins the server picked there.
    partial void OnOnlineModeChosen(ref bool opened)
    {
        if (GetListServers.scr is not { } list)
        {
            return;
        }

        list.Open(menuUI?.PanelSelectServer);
        opened = true;
    }
}
