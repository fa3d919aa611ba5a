namespace Ironyard.Engine.Networking;

/// <summary>A command or remote call with 2 arguments; see <see cref="NetCallBase"/>.</summary>
public sealed class NetCall<T1, T2> : NetCallBase
{
    private readonly NetCodec<T1> c1 = NetCodec<T1>.Default;
    private readonly NetCodec<T2> c2 = NetCodec<T2>.Default;
    private readonly Action<T1, T2> run;

    internal NetCall(NetworkBehaviour owner, ushort id, NetChannel channel, bool isCommand, Action<T1, T2> run)
        : base(owner, id, channel, isCommand) => this.run = run;

    /// <summary>
    /// A command goes from the owner's copy to the server (on the server itself it runs at once); a remote
    /// call goes from the server to every client. Called from anywhere else it is refused and logged.
    /// </summary>
    public void Send(T1 a1, T2 a2)
    {
        if (RunsHere)
        {
            RunGuarded(() => run(a1, a2));
            return;
        }

        if (Begin() is not { } writer)
        {
            return;
        }

        c1.Write(writer, a1);
        c2.Write(writer, a2);
        End(writer);
    }

    internal override void Invoke(NetworkReader reader)
    {
        var a1 = c1.Read(reader);
        var a2 = c2.Read(reader);
        reader.ExpectEnd();
        RunGuarded(() => run(a1, a2));
    }
}
