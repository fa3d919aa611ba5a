namespace Ironyard.Engine.Core;

/// <summary>Something a routine can wait on: it resumes on the first frame after Update where this stops waiting.</summary>
public interface IYieldInstruction
{
    bool keepWaiting { get; }
}
