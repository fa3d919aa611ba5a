namespace Ironyard.Engine.Networking;

/// <summary>One numbered sync variable of a behaviour; its number is its bit in the changed mask.</summary>
public abstract class SyncVarBase
{
    internal SyncVarBase(NetworkBehaviour owner, int index)
    {
        Owner = owner;
        Index = index;
    }

    internal NetworkBehaviour Owner { get; }

    /// <summary>Position in declaration order, from 0; the changed mask carries bit 1 &lt;&lt; Index.</summary>
    public int Index { get; }

    public ulong Bit => 1UL << Index;

    /// <summary>Server: motion batches that will still carry this variable after its last change.</summary>
    internal byte repeatsLeft;

    /// <summary>Client: the motion batch this variable's value came from, so a late, older one is ignored.</summary>
    internal uint motionTick;

    internal abstract void Write(NetworkWriter writer);

    /// <summary>Reads a value aside; nothing changes until <see cref="Commit"/>, so a cut message changes nothing.</summary>
    internal abstract void Stage(NetworkReader reader);

    /// <summary>Takes the staged value; runs the hook when it differs from the value held.</summary>
    internal abstract void Commit();
}
