/*
 * Runs one client's session from the greeting to its closing log line. RunAsync reads bytes, has
 * FrameReader cut them into frames and passes each to HandleAsync, which checks the sender id and
 * picks AuthoriseAsync, TakeVehicleAsync or FindOpponentAsync; their answers leave through
 * SendAsync. Each frame is awaited before the next, so the mutable fields belong to one flow and
 * need no lock. Authorization sets uid, which uploads require and opponent searches do not.
 * Players, vehicles and remembered opponents are reached through the ExchangeServer.
 */
using System.Net.Sockets;
using Ironyard.Protocol;

namespace Ironyard.Exchange;

/// <summary>
/// One client's session: greets it with its id, then answers its messages in order. Every message must carry
/// the id this connection was given; uploads are taken only for the uid this connection authorised.
/// </summary>
internal sealed class ExchangeConnection
{
    /// <summary>
    /// The greeting and both registration answers share the authorization packet id, so the text is
    /// what tells them apart.
    /// </summary>
    public const string Greeting = "Successful connection";
    public const string Registered = "Successfully registered";
    public const string AlreadyRegistered = "User already registered";
    public const string NotRegistered = "User not registered";
    public const string VehicleReceived = "Vehicle received";
    public const string VehicleRefused = "Error vehicle received";
    public const string NoOpponent = "There is no suitable opponent";

    private const int ReceiveBytes = 4096;
    private const int MaxUidChars = 128;
    private const int MaxStrength = 10_000_000;
    private const int MaxLoggedChars = 200;
    private const int MaxLoggedTexts = 8;

    private readonly ExchangeServer server;
    private readonly Socket socket;
    private readonly int clientId;
    private readonly string peer;
    private NetworkStream? stream;
    /// <summary>
    /// Null until an authorization has passed the store; a later one replaces it.
    /// </summary>
    private string? uid;
    /// <summary>
    /// Consulted while uid is null; an authorised client's last opponent is looked up in the
    /// server.
    /// </summary>
    private string? lastOpponent;
    /// <summary>
    /// Raised by Refuse and not reset by good messages, so the limit covers the whole session.
    /// Refused vehicles count too.
    /// </summary>
    private int badMessages;
    private int messages;
    private int texts;

    public ExchangeConnection(ExchangeServer server, Socket socket, int clientId)
    {
        this.server = server;
        this.socket = socket;
        this.clientId = clientId;
        peer = socket.RemoteEndPoint?.ToString() ?? "?";
    }

    private Action<string> Log => server.Options.Log;

    public async Task RunAsync(CancellationToken cancellation)
    {
        // Stands when a read returns 0, the sign that the client has closed its side; the other
        // exits overwrite it.
        var reason = "closed by the client";
        try
        {
            // Answers are small, and without this the system may hold them back to merge them with
            // later data.
            socket.NoDelay = true;
            // The socket belongs to ExchangeServer.ServeAsync, which disposes it after this method
            // ends.
            stream = new NetworkStream(socket, ownsSocket: false);
            // Must come first: it carries the client id that each later message has to repeat.
            await SendAsync(Status(ServerPackets.authorization, Greeting), cancellation).ConfigureAwait(false);

            var chunk = new byte[ReceiveBytes];
            // Kept across reads because TCP has no message borders: one read may bring half a
            // frame or several.
            var reader = new FrameReader();
            var frames = new List<byte[]>();
            while (true)
            {
                int read;
                // A new source for each read restarts the idle clock, so time spent answering is
                // not counted as silence.
                using (var idle = CancellationTokenSource.CreateLinkedTokenSource(cancellation))
                {
                    idle.CancelAfter(server.Options.IdleTimeout);
                    try
                    {
                        read = await stream.ReadAsync(chunk, idle.Token).ConfigureAwait(false);
                    }
                    catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
                    {
                        // The filter leaves a server stop to the outer catch, which logs a
                        // different reason.
                        reason = "silent too long";
                        break;
                    }
                }

                if (read == 0)
                {
                    break;
                }

                frames.Clear();
                // On false the session ends at once, and frames already cut from the same read go
                // unanswered.
                if (!reader.Append(chunk.AsSpan(0, read), frames))
                {
                    reason = $"frame over {ExchangeFrame.MaxFrameBytes} bytes";
                    break;
                }

                foreach (var frame in frames)
                {
                    messages++;
                    await HandleAsync(frame, cancellation).ConfigureAwait(false);
                }

                // Checked after the whole batch, so the count can pass the limit: with a limit of
                // 16, 15 bad messages and then a read holding 3 more give 18.
                if (badMessages >= server.Options.MaxBadMessages)
                {
                    reason = $"{badMessages} unreadable messages";
                    break;
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Idle reads are caught above, so without a server stop this comes from SendAsync's
            // own time limit.
            reason = cancellation.IsCancellationRequested ? "server stopping" : "not reading its answers";
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            reason = "connection lost: " + e.GetBaseException().Message;
        }
        finally
        {
            if (stream is not null)
            {
                await stream.DisposeAsync().ConfigureAwait(false);
            }
        }

        Log($"exchange: client {clientId} from {peer} ({uid ?? "no uid"}): {messages} messages, {reason}");
    }

    /// <summary>
    /// Reads the message id, the sender id and then the fields of that message. Each field is read
    /// before its handler starts, so a message cut short changes nothing in the store.
    /// </summary>
    private async Task HandleAsync(byte[] frame, CancellationToken cancellation)
    {
        using var packet = new Packet(frame);
        int id;
        try
        {
            id = packet.ReadInt();
            var sender = packet.ReadInt();
            // A wrong id costs the client a bad message and gets no answer, but the connection
            // stays open.
            if (sender != clientId)
            {
                Refuse($"message {id} names client {sender}; ignored");
                return;
            }

            switch ((ClientPackets)id)
            {
                case ClientPackets.authorization:
                    // Arguments are evaluated left to right, so the name is read before the uid;
                    // the order here is the order on the wire.
                    await AuthoriseAsync(packet.ReadString(), packet.ReadString(), cancellation).ConfigureAwait(false);
                    break;
                case ClientPackets.sendVehicle:
                    await TakeVehicleAsync(packet.ReadString(), packet.ReadString(), packet.ReadInt(), cancellation).ConfigureAwait(false);
                    break;
                case ClientPackets.getPvpVehicle:
                    await FindOpponentAsync(packet.ReadInt(), cancellation).ConfigureAwait(false);
                    break;
                case ClientPackets.message:
                    var text = packet.ReadString();
                    // A chatty client must not fill the log: only its first few texts are kept.
                    if (++texts <= MaxLoggedTexts)
                    {
                        Log($"exchange: client {clientId} says: {Printable(text)}");
                    }

                    break;
                default:
                    Refuse($"unknown message {id}; ignored");
                    break;
            }
        }
        catch (PacketReadException e)
        {
            Refuse($"unreadable message: {e.Message}");
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
        {
            // A store that fails answers nothing; the game's own time-out takes over.
            Log($"exchange: client {clientId}: store failed: {e.GetBaseException().Message}");
        }
    }

    private async Task AuthoriseAsync(string name, string claimed, CancellationToken cancellation)
    {
        if (!IsUid(claimed))
        {
            Refuse("authorization with an unusable uid; ignored");
            return;
        }

        var added = await server.Repository.RegisterAsync(claimed, PlayerName.Normalise(name), cancellation).ConfigureAwait(false);
        // Set after the store call, so a failed registration leaves the earlier uid in force.
        uid = claimed;
        await SendAsync(Status(ServerPackets.authorization, added ? Registered : AlreadyRegistered), cancellation).ConfigureAwait(false);
    }

    private async Task TakeVehicleAsync(string claimed, string data, int strength, CancellationToken cancellation)
    {
        if (uid is null)
        {
            Refuse("vehicle before authorization; refused");
            await SendAsync(Status(ServerPackets.statusVehicle, NotRegistered), cancellation).ConfigureAwait(false);
            return;
        }

        // The first failing test gives the reason, and the block list is parsed last. Strengths 0
        // and 10000001 are both refused; 1 and 10000000 pass.
        var problem = claimed != uid ? "for another uid"
            : strength is <= 0 or > MaxStrength ? $"strength {strength} out of range"
            : server.Catalogue.Refuse(data);
        if (problem is not null)
        {
            Refuse($"vehicle refused: {Printable(problem)}");
            await SendAsync(Status(ServerPackets.statusVehicle, VehicleRefused), cancellation).ConfigureAwait(false);
            return;
        }

        // The name comes from the store, since the upload carries none.
        var name = await server.Repository.FindPlayerAsync(uid, cancellation).ConfigureAwait(false) ?? PlayerName.StandIn;
        await server.Repository.StoreVehicleAsync(new StoredVehicle(uid, name, data, strength), cancellation).ConfigureAwait(false);
        await SendAsync(Status(ServerPackets.statusVehicle, VehicleReceived), cancellation).ConfigureAwait(false);
    }

    private async Task FindOpponentAsync(int strength, CancellationToken cancellation)
    {
        var nearest = await server.Repository.NearestAsync(strength, uid, OpponentPicker.Candidates, cancellation).ConfigureAwait(false);
        // The server's memory is keyed by uid, so an authorised player who reconnects still has a
        // last opponent.
        var last = uid is null ? lastOpponent : server.LastOpponentOf(uid);
        var opponent = server.Pick(nearest, strength, last);

        using var reply = new Packet((int)ServerPackets.setPvpVehicle);
        if (opponent is null)
        {
            // Both branches write a number and two strings, so the client can read either reply
            // alike. Strength 0 cannot come from a vehicle accepted here, as TakeVehicleAsync
            // refuses it.
            reply.Write(0);
            reply.Write(NoOpponent);
            reply.Write("");
        }
        else
        {
            lastOpponent = opponent.Uid;
            if (uid is not null)
            {
                server.RememberOpponent(uid, opponent.Uid);
            }

            reply.Write(opponent.Strength);
            reply.Write(opponent.Data);
            reply.Write(opponent.Name);
        }

        await SendAsync(reply, cancellation).ConfigureAwait(false);
    }

    private Packet Status(ServerPackets id, string text)
    {
        var packet = new Packet((int)id);
        packet.Write(text);
        // Vehicle statuses carry the text alone; adding the id to them would change their layout.
        if (id == ServerPackets.authorization)
        {
            packet.Write(clientId);
        }

        return packet;
    }

    /// <summary>
    /// Takes over the packet and disposes it, even when the write fails.
    /// </summary>
    private async Task SendAsync(Packet packet, CancellationToken cancellation)
    {
        using (packet)
        {
            // Has to follow the last field, because the length depends on all of them.
            packet.WriteLength();
            using var slow = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
            // A client that stops reading fills the send buffers, and the write would then wait
            // without end. The cancellation passes through HandleAsync and ends the session in
            // RunAsync.
            slow.CancelAfter(server.Options.IdleTimeout);
            await stream!.WriteAsync(packet.ToArray(), slow.Token).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Counts and logs; any answer to the client is up to the caller.
    /// </summary>
    private void Refuse(string what)
    {
        badMessages++;
        Log($"exchange: client {clientId}: {what}");
    }

    /// <summary>
    /// Accepts 1 to 128 characters from '!' to '~', so "player-7" passes while "player 7" and an
    /// empty text fail.
    /// </summary>
    private static bool IsUid(string text) =>
        text.Length is > 0 and <= MaxUidChars && text.All(c => c is > ' ' and < (char)127);

    /// <summary>
    /// Keeps client text to one log line: control characters such as line breaks become '?', and
    /// 250 characters become the first 200 plus an ellipsis.
    /// </summary>
    private static string Printable(string text)
    {
        var shown = text.Length > MaxLoggedChars ? text[..MaxLoggedChars] + "…" : text;
        return string.Concat(shown.Select(c => char.IsControl(c) ? '?' : c));
    }
}
