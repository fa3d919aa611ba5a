/*
 * Keeps finger and mouse state between frames so that each Update can tell a landing from a move,
 * a hold or a lift. Update rebuilds the touch list every call, so it has to run once per frame.
 * Reported fingers go to UpdateFingers; the mouse is read only when no finger is reported and none
 * is still remembered. Both paths flip positions to a bottom-left origin before comparing or
 * storing them.
 */
using System.Numerics;

namespace Ironyard.Engine.Input;

/// <summary>
/// Turns the fingers a backend reports each frame into touches with phases. Without a touch screen the left
/// mouse button is finger 0, so UI and camera code written for fingers also works with a mouse.
/// </summary>
internal sealed class TouchTracker
{
    private readonly Dictionary<int, Vector2> fingers = [];
    private readonly HashSet<int> seen = [];
    private readonly List<Touch> current = [];
    private bool mouseTouching;
    private Vector2 mouseLast;

    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>
    /// The same list is cleared and refilled by the next Update, so a caller that needs touches for
    /// longer must copy them.
    /// </summary>
    public IReadOnlyList<Touch> Current => current;

    public void Update(IReadOnlyList<TouchPoint> points, bool mouseDown, Vector2 mouseTopLeft, int screenHeight)
    {
        current.Clear();
        // Remembered fingers count too: on the frame the last one lifts, points is empty but its
        // Ended touch is still owed.
        if (points.Count > 0 || fingers.Count > 0)
        {
            if (mouseTouching)
            {
                // A real finger took over from the mouse: the mouse touch ends without a release.
                current.Add(new Touch(0, mouseLast, Vector2.Zero, TouchPhase.Canceled));
                mouseTouching = false;
            }

            UpdateFingers(points, screenHeight);
            return;
        }

        var position = BottomLeft(mouseTopLeft, screenHeight);
        if (mouseDown)
        {
            current.Add(mouseTouching
                ? new Touch(0, position, position - mouseLast, position == mouseLast ? TouchPhase.Stationary : TouchPhase.Moved)
                : new Touch(0, position, Vector2.Zero, TouchPhase.Began));
            mouseTouching = true;
        }
        else if (mouseTouching)
        {
            current.Add(new Touch(0, position, position - mouseLast, TouchPhase.Ended));
            mouseTouching = false;
        }

        // Stored even with the button up; only a held touch reads it, as the start of its next
        // delta.
        mouseLast = position;
    }

    public void Reset()
    {
        fingers.Clear();
        current.Clear();
        mouseTouching = false;
        mouseLast = Vector2.Zero;
    }

    private void UpdateFingers(IReadOnlyList<TouchPoint> points, int screenHeight)
    {
        seen.Clear();
        // With multi-touch off only the first reported point counts, so other fingers already down
        // end this frame.
        var count = MultiTouchEnabled ? points.Count : Math.Min(1, points.Count);
        for (var i = 0; i < count; i++)
        {
            var (id, topLeft) = points[i];
            // The first point with a given id wins; a repeat would yield two touches for one
            // finger.
            if (!seen.Add(id))
            {
                continue;
            }

            var position = BottomLeft(topLeft, screenHeight);
            current.Add(fingers.TryGetValue(id, out var last)
                ? new Touch(id, position, position - last, position == last ? TouchPhase.Stationary : TouchPhase.Moved)
                : new Touch(id, position, Vector2.Zero, TouchPhase.Began));
            fingers[id] = position;
        }

        foreach (var (id, last) in fingers)
        {
            if (!seen.Contains(id))
            {
                // A lifted finger has no new position, so it ends where it was last seen, with no
                // movement.
                current.Add(new Touch(id, last, Vector2.Zero, TouchPhase.Ended));
                // Dictionary permits Remove during its own enumeration, but adding an entry here
                // would make the loop throw.
                fingers.Remove(id);
            }
        }
    }

    /// <summary>
    /// At height 600, a top-left y of 100 becomes 500.
    /// </summary>
    private static Vector2 BottomLeft(Vector2 topLeft, int screenHeight) => new(topLeft.X, screenHeight - topLeft.Y);
}
