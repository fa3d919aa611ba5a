namespace Ironyard.Engine.Networking;

/// <summary>A command or remote call with 0 arguments; see <see cref="NetCallBase"/>.</summary>
public sealed class NetCall : NetCallBase
{
    private readonly Action run;

    internal NetCall(NetworkBehaviour owner, ushort id, NetChannel channel, bool isCommand, Action run)
        : base(owner, id, channel, isCommand) => this.run = run;

    /// <summary>
    /// A command goes from the owner's copy to the server (on the server itself it runs at once); a remote
    /// call goes from the server to every client. Called from anywhere else it is refused and logged.
    /// </summary>
    public void Send()
    {
        if (RunsHere)
        {
            RunGuarded(() => run());
            return;
        }

        if (Begin() is not { } writer)
        {
            return;
        }

        End(writer);
    }

    internal override void Invoke(NetworkReader reader)
    {
        reader.ExpectEnd();
        RunGuarded(() => run());
    }
}
