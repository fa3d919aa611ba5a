/*
 * Gives one method per incoming message id, called from Client.HandleFrame through its
 * packetHandlers table. The methods take fields in the order they lie in the packet, and pass the
 * result to ClientManager or the log.
 */
namespace Ironyard.Game.Exchange;

/// <summary>The exchange's messages, read field by field; a short or broken message is logged and dropped.</summary>
public static class ClientHandle
{
    public static void Authorization(Packet _packet) => Read("authorization", () =>
    {
        var msg = _packet.ReadString();
        var id = _packet.ReadInt();
        if (Client.instance is { } client)
        {
            // Stored before the confirmation: a greeting makes ClientManager send its
            // authorisation at once, and that message carries this id.
            client.myId = id;
        }

        ClientManager.instance?.ConnectionConfirmation(msg);
    });

    public static void VehicleStatus(Packet _packet) => Read("vehicle status", () =>
    {
        var msg = _packet.ReadString();
        ClientManager.instance?.ConnectionConfirmation(msg);
    });

    public static void SetPvpVehicle(Packet _packet) => Read("opponent vehicle", () =>
    {
        var strength = _packet.ReadInt();
        // May hold the no-opponent text instead of a block list; ClientManager tells them apart.
        var vehicleData = _packet.ReadString();
        var nameUser = _packet.ReadString();
        ClientManager.instance?.SetPvpVehicle(strength, vehicleData, nameUser);
    });

    public static void Message(Packet _packet) => Read("message", () =>
    {
        // Read only to move past it to the text.
        _packet.ReadInt();
        var msg = _packet.ReadString();
        Log.Info("Message from server: " + LogText.Cut(msg));
    });

    /// <summary>
    /// Catches only read errors; other exceptions go on to ThreadManager, which logs them.
    /// </summary>
    private static void Read(string what, Action read)
    {
        try
        {
            read();
        }
        catch (PacketReadException e)
        {
            Log.Warning($"Exchange {what} message refused: {e.Message}");
        }
    }
}
