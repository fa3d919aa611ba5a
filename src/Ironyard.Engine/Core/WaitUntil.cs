/*
 * Runs the predicate on each keepWaiting read; true ends the wait.
 */
namespace Ironyard.Engine.Core;

public sealed class WaitUntil(Func<bool> predicate) : IYieldInstruction
{
    public bool keepWaiting => !predicate();
}
