namespace Ironyard.Game.Net;

/// <summary>How an owner's reported motion is rounded before it goes out.</summary>
public static class MotionRounding
{
    /// <summary>To one decimal, halves to the even tenth: 12.25 goes as 12.2 and 12.75 as 12.8.</summary>
    public static float Speed(float speed) => MathF.Round(speed * 10f, MidpointRounding.ToEven) / 10f;
}
