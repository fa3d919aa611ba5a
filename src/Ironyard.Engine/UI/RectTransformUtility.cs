using System.Numerics;

namespace Ironyard.Engine.UI;

/// <summary>Screen points (pixels, origin bottom left, y up: pointer event positions) against elements.</summary>
public static class RectTransformUtility
{
    /// <summary>The point in the element's local units relative to its pivot; false when the element is not on a placed canvas.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        var placement = UiGeometry.Resolve(rect.transform);
        var scale = placement.map.scale;
        if (!placement.onScreen || scale.X == 0f || scale.Y == 0f)
        {
            localPoint = default;
            return false;
        }

        localPoint = placement.map.Inverse(screenPoint);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
    {
        var placement = UiGeometry.Resolve(rect.transform);
        return placement.onScreen && placement.ScreenRectYUp.Contains(screenPoint);
    }
}
