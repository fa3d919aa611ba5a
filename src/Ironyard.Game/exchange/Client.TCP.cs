/*
 * Runs one socket at a time for the exchange connection. Connect replaces the previous socket and
 * starts ConnectCallback, which opens the stream and stays in ReceiveCallback until reading ends;
 * Drop then cleans up. The connection fields are shared between threads and are touched only under
 * gate, and a task knows it was replaced when socket is no longer its own client. Received frames
 * go through queue, so Client handles them on the world's thread.
 */
using System.Net.Sockets;

namespace Ironyard.Game.Exchange;

public sealed partial class Client
{
    /// <summary>The live stream: connects and reads on socket threads, hands whole frames to the world's thread.</summary>
    public sealed class TCP
    {
        /// <summary>
        /// Taken once in the constructor, so socket threads post to the world that made this
        /// connection without looking up a current one.
        /// </summary>
        private readonly ThreadManager queue;
        private readonly object gate = new();
        public TcpClient? socket;
        private NetworkStream? stream;
        private FrameReader? receivedData;
        private byte[]? receiveBuffer;

        public TCP(ThreadManager queue) => this.queue = queue;

        public void Connect(string host, int port)
        {
            // Clears the fields of an earlier connection, so its pending tasks find a different
            // socket and stop.
            Close();
            var client = new TcpClient { ReceiveBufferSize = dataBufferSize, SendBufferSize = dataBufferSize };
            lock (gate)
            {
                socket = client;
                receiveBuffer = new byte[dataBufferSize];
                // A new reader for the new stream: half a frame left over from the old one must
                // not be joined to it.
                receivedData = new FrameReader();
            }

            // Not awaited, so the caller goes on at once; the task catches and logs connection
            // failures itself.
            _ = ConnectCallback(client, host, port);
        }

        private async Task ConnectCallback(TcpClient client, string host, int port)
        {
            try
            {
                await client.ConnectAsync(host, port).ConfigureAwait(false);
                NetworkStream open;
                lock (gate)
                {
                    // Close or a newer Connect may have run during the await; storing this stream
                    // then would replace the newer connection's.
                    if (socket != client || !client.Connected)
                    {
                        return;
                    }

                    open = stream = client.GetStream();
                }

                await ReceiveCallback(client, open).ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException or InvalidOperationException or ArgumentException)
            {
                Log.Warning($"Exchange connection to {host}:{port} ended: {e.Message}");
            }

            Drop(client);
        }

        private async Task ReceiveCallback(TcpClient client, NetworkStream open)
        {
            var frames = new List<byte[]>();
            while (true)
            {
                byte[] buffer;
                FrameReader reader;
                // Close sets these fields to null from another thread, so each round takes its own
                // references under the lock and reads outside it.
                lock (gate)
                {
                    if (socket != client || receiveBuffer == null || receivedData == null)
                    {
                        return;
                    }

                    (buffer, reader) = (receiveBuffer, receivedData);
                }

                var n = await open.ReadAsync(buffer).ConfigureAwait(false);
                // Zero bytes means the other side has ended the stream.
                if (n <= 0)
                {
                    return;
                }

                // The list is reused, but the queued actions hold the body arrays and not the
                // list, so clearing it loses nothing.
                frames.Clear();
                if (!HandleData(reader, buffer.AsSpan(0, n), frames))
                {
                    Log.Warning("The exchange sent a frame over the limit; the connection is closed.");
                    return;
                }
            }
        }

        private bool HandleData(FrameReader reader, ReadOnlySpan<byte> data, List<byte[]> frames)
        {
            // Frames that Append put in the list are queued even when it returns false; only then
            // does the caller end the connection.
            var intact = reader.Append(data, frames);
            foreach (var body in frames)
            {
                queue.Execute(() => instance?.HandleFrame(body));
            }

            return intact;
        }

        public void SendData(Packet _packet)
        {
            NetworkStream? open;
            lock (gate)
            {
                open = stream;
            }

            if (open == null)
            {
                Log.Warning("Exchange message not sent: not connected.");
                return;
            }

            // The bytes are taken before this method returns, because ClientSend disposes the
            // packet right afterwards while the write may still be running.
            var bytes = _packet.ToArray();
            _ = Write(open, bytes);
        }

        private async Task Write(NetworkStream open, byte[] bytes)
        {
            try
            {
                await open.WriteAsync(bytes).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
            {
                Log.Warning($"Exchange message not sent: {e.Message}");
            }
        }

        /// <summary>Drops the socket; a read waiting on it ends.</summary>
        public void Close()
        {
            TcpClient? old;
            lock (gate)
            {
                old = socket;
                socket = null;
                stream = null;
                receivedData = null;
                receiveBuffer = null;
            }

            // Disposed outside the lock; a read or connect still pending on it fails, and
            // ConnectCallback catches that.
            old?.Dispose();
        }

        // The stream ended on its own: the session is told on the world's thread.
        private void Drop(TcpClient client)
        {
            bool mine;
            lock (gate)
            {
                // False when Close or a newer Connect has already taken the socket away; the late
                // end of an old stream must not disconnect the present session.
                mine = socket == client;
            }

            client.Dispose();
            if (mine)
            {
                Close();
                queue.Execute(() => instance?.Disconnect());
            }
        }
    }
}
