using System.Numerics;

namespace Ironyard.Engine.UI;

/// <summary>Axis arithmetic shared by sliders and scroll bars.</summary>
internal static class SlideAxis
{
    public static int Of(SlideDirection d) => d is SlideDirection.LeftToRight or SlideDirection.RightToLeft ? 0 : 1;

    public static bool Reversed(SlideDirection d) => d is SlideDirection.RightToLeft or SlideDirection.TopToBottom;

    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    /// <summary>The element's rectangle on the screen in the pointer's space (pixels, y up).</summary>
    public static UiRect ScreenRect(RectTransform rt) => UiGeometry.Resolve(rt.transform).ScreenRectYUp;
}
