namespace Ironyard.Protocol;

/// <summary>Ids of the messages the game sends to the vehicle exchange.</summary>
public enum ClientPackets
{
    authorization = 1,
    sendVehicle = 2,
    getPvpVehicle = 3,
    message = 4,
}
