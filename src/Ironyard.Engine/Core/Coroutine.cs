using System.Collections;

namespace Ironyard.Engine.Core;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> stack = new();

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Root = routine;
        stack.Push(routine);
    }

    internal Behaviour Owner { get; }

    internal IEnumerator Root { get; }

    internal WaitKind waitKind;
    internal long resumeFrame;
    internal double resumeAt;
    internal object? waitingOn;

    public bool IsDone { get; internal set; }
}
