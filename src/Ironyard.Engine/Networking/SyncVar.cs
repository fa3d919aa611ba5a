using Ironyard.Engine.Core;

namespace Ironyard.Engine.Networking;

/// <summary>
/// A value the server owns and copies to every client. Setting it on the server marks its bit changed;
/// the change goes out with the next sync batch. On clients the hook runs as a different value arrives.
/// </summary>
public sealed class SyncVar<T> : SyncVarBase
{
    private readonly NetCodec<T> codec = NetCodec<T>.Default;
    private readonly Action<T, T>? hook;
    private T value;
    private T staged = default!;

    internal SyncVar(NetworkBehaviour owner, int index, T initial, Action<T, T>? hook)
        : base(owner, index)
    {
        value = initial;
        this.hook = hook;
    }

    public T Value
    {
        get => value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(this.value, value))
            {
                return;
            }

            this.value = value;
            Owner.MarkChanged(Bit);
        }
    }

    public static implicit operator T(SyncVar<T> variable) => variable.value;

    internal override void Write(NetworkWriter writer) => codec.Write(writer, value);

    internal override void Stage(NetworkReader reader) => staged = codec.Read(reader);

    internal override void Commit()
    {
        var old = value;
        value = staged;
        staged = default!;
        if (hook == null || EqualityComparer<T>.Default.Equals(old, value))
        {
            return;
        }

        try
        {
            hook(old, value);
        }
        catch (Exception e)
        {
            Log.Error($"Sync hook of {Owner.GetType().Name} #{Index} failed: {e}");
        }
    }

    public override string ToString() => value?.ToString() ?? "";
}
