/*
 * Builds outgoing messages in one fixed order: message id, the client's id, the message's own
 * fields, then the length. Each public method supplies only its fields, and their order is the
 * wire format, so it can't be changed on this side alone.
 */
namespace Ironyard.Game.Exchange;

/// <summary>The messages the game sends to the exchange; each starts with the id the exchange gave us.</summary>
public static class ClientSend
{
    private static void SendTCPData(Packet _packet)
    {
        // Comes after the fields are written, since the length has to cover them.
        _packet.WriteLength();
        Client.instance?.tcp.SendData(_packet);
    }

    private static void Send(ClientPackets id, Action<Packet> fields)
    {
        using var packet = new Packet((int)id);
        // The id is 0 until the exchange's authorization message has set it.
        packet.Write(Client.instance?.myId ?? 0);
        fields(packet);
        SendTCPData(packet);
    }

    public static void Authorization(string _userName, string _uid, int _money) => Send(ClientPackets.authorization, p =>
    {
        p.Write(_userName);
        p.Write(_uid);
        p.Write(Application.identifier);
        p.Write(_money);
    });

    public static void SendVehicle(string _uid, string _vehicleData, int _strength) => Send(ClientPackets.sendVehicle, p =>
    {
        p.Write(_uid);
        p.Write(_vehicleData);
        p.Write(_strength);
        p.Write(Application.identifier);
    });

    public static void SendGetVehicle(int _strength) => Send(ClientPackets.getPvpVehicle, p => p.Write(_strength));

    public static void Message(string _msg) => Send(ClientPackets.message, p => p.Write(_msg));
}
