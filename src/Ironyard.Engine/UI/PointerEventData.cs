using System.Numerics;
using Ironyard.Engine.Core;

namespace Ironyard.Engine.UI;

/// <summary>
/// The state of the pointer handed to UI event handlers. One instance lives for a whole gesture
/// (press to release), so handlers may keep it. Positions are screen pixels with the origin at the
/// bottom left and y up, as game code expects of screen points.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    /// <summary>-1 for the mouse (the mouse acts as the primary touch).</summary>
    public int pointerId { get; internal set; } = -1;

    public PointerButton button { get; internal set; } = PointerButton.Left;

    /// <summary>Wheel notches this frame in y (positive away from the user).</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The object that took the press (its down or click handler), until release.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object under the pointer when it was pressed, handler or not.</summary>
    public GameObject? rawPointerPress { get; internal set; }

    /// <summary>The object that receives the drag events of this gesture.</summary>
    public GameObject? pointerDrag { get; internal set; }

    /// <summary>The topmost raycast target under the pointer.</summary>
    public GameObject? pointerEnter { get; internal set; }

    public bool dragging { get; internal set; }

    public bool eligibleForClick { get; internal set; }

    internal bool useDragThreshold = true;
}
