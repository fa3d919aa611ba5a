namespace Ironyard.Engine.UI;

/// <summary>Where an element is: its local rectangle and how local units map to the screen.</summary>
/// <param name="map">local units to screen pixels (y up)</param>
/// <param name="rect">local rectangle relative to the pivot</param>
/// <param name="onScreen">false when the element has no canvas, or its world canvas cannot be projected</param>
/// <param name="screenHeight">for turning y-up pixels into the painter's top-left pixels</param>
/// <param name="depth">distance from the camera for world canvases, 0 on screen canvases</param>
internal readonly record struct UiPlacement(UiMap map, UiRect rect, bool onScreen, int screenHeight, float depth)
{
    /// <summary>The screen rectangle with the origin at the top left, as the painter wants it.</summary>
    public UiRect PainterRect
    {
        get
        {
            var s = map.ApplyRect(rect);
            return new UiRect(s.x, screenHeight - s.yMax, s.width, s.height);
        }
    }

    public UiRect ScreenRectYUp => map.ApplyRect(rect);
}
