namespace Ironyard.Engine.Core;

/// <summary>
/// A value that each running world keeps for itself: the static entry points of game code read and
/// write the copy of the runtime current on the calling thread, so worlds side by side never share it.
/// </summary>
public sealed class WorldLocal<T>
{
    private readonly int slot = Runtime.NewLocalSlot();
    private readonly Func<T> initial;

    public WorldLocal()
        : this(static () => default!)
    {
    }

    /// <param name="initial">Makes a world's first value; called once per world, on first use.</param>
    public WorldLocal(Func<T> initial) => this.initial = initial;

    /// <summary>The current world's value; outside a world this is an error, as every engine call is.</summary>
    public T Value
    {
        get => Runtime.Current.GetLocal(slot, initial);
        set => Runtime.Current.SetLocal(slot, value);
    }

    /// <summary>The current world's value, or the initial one when no world runs on this thread.</summary>
    public T ValueOrInitial => Runtime.CurrentOrNull is { } runtime ? runtime.GetLocal(slot, initial) : initial();
}
