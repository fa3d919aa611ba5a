namespace Ironyard.Protocol;

/// <summary>Ids of the messages the vehicle exchange sends to the game.</summary>
public enum ServerPackets
{
    authorization = 1,
    statusVehicle = 2,
    setPvpVehicle = 3,
    message = 4,
}
