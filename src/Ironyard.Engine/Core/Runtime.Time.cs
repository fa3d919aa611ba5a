/*
 * Holds this world's clock and exposes its time and frame count.
 */
namespace Ironyard.Engine.Core;

public sealed partial class Runtime
{
    internal readonly FrameClock time = new();

    public double TimeSeconds => time.time;

    public long FrameCount => time.frameCount;
}
