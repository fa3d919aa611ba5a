using Ironyard.Engine.UI;

namespace Ironyard.Game.Net;

/// <summary>One server of the garage's list: its caption, its players and where to join it.</summary>
public sealed class ButtonServer : Behaviour
{
    public Text? TextNameServer;
    public Text? TextPlayerServer;
    public string ipServer = "";
    public int portServer;
    public int curentPlayer;
    public int maxPlayer;
    public string ActualBuildVersion = "";
}
