/*
 * Runs the predicate on each keepWaiting read; false ends the wait.
 */
namespace Ironyard.Engine.Core;

public sealed class WaitWhile(Func<bool> predicate) : IYieldInstruction
{
    public bool keepWaiting => predicate();
}
