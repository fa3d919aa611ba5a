namespace Ironyard.Protocol;

/// <summary>The rounding applied to every pose component before a vehicle is stored.</summary>
public static class PoseRounding
{
    /// <summary>Two decimals, ties to even, computed in double: 0.125 gives 0.12 and 0.375 gives 0.38.</summary>
    public static float Round2(float v) => (float)Math.Round((double)v, 2, MidpointRounding.ToEven);
}
