namespace Ironyard.Backend;

public enum ReportOutcome
{
    Stored,

    /// <summary>The address already has as many servers as one address may list.</summary>
    AddressFull,

    /// <summary>The list already holds as many servers as it may.</summary>
    ListFull,
}
