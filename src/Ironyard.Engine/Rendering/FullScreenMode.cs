namespace Ironyard.Engine.Rendering;

/// <summary>How the window sits on the monitor.</summary>
public enum FullScreenMode
{
    /// <summary>A framed window of the chosen size.</summary>
    Windowed,

    /// <summary>A window without frame covering the whole monitor, at the monitor's size.</summary>
    FullScreenWindow,
}
