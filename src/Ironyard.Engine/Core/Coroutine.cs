using System.Collections;

namespace Ironyard.Engine.Core;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    // The running level; the levels that wait on it are kept only once a routine nests one, which most never do.
    private IEnumerator? top;
    private Stack<IEnumerator>? callers;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Root = routine;
        top = routine;
    }

    /// <summary>The level that runs now; null once every level has ended.</summary>
    internal IEnumerator? Top => top;

    internal void Push(IEnumerator nested)
    {
        (callers ??= new()).Push(top!);
        top = nested;
    }

    /// <summary>The running level ended: its caller goes on; false when there is none.</summary>
    internal bool Pop()
    {
        top = callers is { Count: > 0 } ? callers.Pop() : null;
        return top != null;
    }

    internal void Clear()
    {
        top = null;
        callers?.Clear();
    }

    internal Behaviour Owner { get; }

    internal IEnumerator Root { get; }

    internal WaitKind waitKind;
    internal long resumeFrame;
    internal double resumeAt;
    internal object? waitingOn;

    public bool IsDone { get; internal set; }
}
