using Ironyard.Game.Exchange;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Combat;

public sealed partial class TargetsHelper
{
    // After a PvP battle the player's vehicle goes to the exchange again, whatever it took before.
    partial void OnBattleOver(VehicleControll? player)
    {
        if (pvpMode && player != null)
        {
            ClientManager.Ensure().SendUserVehicle(true, player.GetMaxStrength);
        }
    }
}
