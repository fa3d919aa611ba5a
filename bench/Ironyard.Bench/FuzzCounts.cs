namespace Ironyard.Bench;

/// <summary>Tallies of one reader under fuzzing, added to from every sampling thread.</summary>
public sealed class FuzzCounts
{
    public long Inputs;
    public long Accepted;
    public long RefusedWhole;
    public long WithProblem;
    public long EntriesKept;
    public long Exceptions;
    public long Violations;
    public long RoundTripLosses;
    public long TooBigToSend;
    public string? FirstFault;

    public void Fault(ref long counter, string what)
    {
        Interlocked.Increment(ref counter);
        Interlocked.CompareExchange(ref FirstFault, what, null);
    }
}
