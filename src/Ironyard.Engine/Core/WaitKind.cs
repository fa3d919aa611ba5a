/*
 * Tags what a wait is for; a default value means NextFrame.
 */
namespace Ironyard.Engine.Core;

internal enum WaitKind
{
    NextFrame,
    Seconds,
    Instruction,
    Routine,
    EndOfFrame,
    FixedStep,
}
