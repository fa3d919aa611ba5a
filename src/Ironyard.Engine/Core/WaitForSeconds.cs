namespace Ironyard.Engine.Core;

/// <summary>Resumes the routine on the first frame whose game time reaches the wait's end.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
