namespace Ironyard.Engine.Core;

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
}
