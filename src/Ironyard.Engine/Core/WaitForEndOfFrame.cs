namespace Ironyard.Engine.Core;

/// <summary>Resumes after this frame has been rendered (screenshots read the finished frame).</summary>
public sealed class WaitForEndOfFrame
{
}
