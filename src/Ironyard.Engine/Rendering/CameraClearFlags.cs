namespace Ironyard.Engine.Rendering;

/// <summary>What a camera wipes before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth, then the sky of <see cref="RenderSettings"/> (a plain horizon colour for orthographic cameras).</summary>
    Skybox,

    /// <summary>Colour and depth: the camera's background colour.</summary>
    SolidColor,

    /// <summary>Only depth: draws over what earlier cameras left (overlays, the radar).</summary>
    Depth,

    /// <summary>Nothing.</summary>
    Nothing,
}
