using Ironyard.Engine.UI;

namespace Ironyard.Game.Modes;

public sealed partial class UIelement
{
    /// <summary>The PvP battle's status panel and its text.</summary>
    public GameObject? PanelPvpInfo;
    public Text? textPvpInfo;

    /// <summary>The driving pad; a PvP battle shows it once the opponent is there.</summary>
    public GameObject? PanelButtonControl;
}
