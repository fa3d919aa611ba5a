namespace Ironyard.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D scene, covering the screen.</summary>
    ScreenSpaceOverlay,

    /// <summary>Placed at its object's projected position (nameplates), drawn under the screen canvases.</summary>
    WorldSpace,
}
