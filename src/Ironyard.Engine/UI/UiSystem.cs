using System.Numerics;
using Ironyard.Engine.Core;

namespace Ironyard.Engine.UI;

/// <summary>
/// The host's door to the UI of the current runtime. Each frame the host calls <see cref="ProcessPointer"/>
/// before the runtime's frame (so Update sees this frame's clicks) and <see cref="Draw"/> after the 3D scene.
/// </summary>
public static class UiSystem
{
    /// <summary>
    /// Projects a world point to the screen: pixels with the origin at the top left, and the distance in z;
    /// null when the point is behind the camera. The host sets it from the main camera; world canvases
    /// are drawn only while it is set.
    /// </summary>
    public static Func<Vector3, Vector3?>? WorldToScreen
    {
        get => UiState.Current.worldToScreen;
        set => UiState.Current.worldToScreen = value;
    }

    /// <summary>The pointer was over a raycast target at the last <see cref="ProcessPointer"/> (game code ignores such clicks).</summary>
    public static bool IsPointerOverUi => Runtime.CurrentOrNull != null && UiState.Current.pointerOverUi;

    /// <summary>An input field has the keyboard; game keys should stay quiet.</summary>
    public static bool IsEditingText => Runtime.CurrentOrNull != null && UiState.Current.focused != null;

    /// <summary>Pixels the pointer must travel while held before a drag begins.</summary>
    public static float DragThreshold
    {
        get => UiState.Current.dragThreshold;
        set => UiState.Current.dragThreshold = Math.Max(0f, value);
    }

    /// <summary>Hit tests the pointer, raises the pointer events and routes typed text to the focused input field.</summary>
    public static void ProcessPointer(in UiPointerState state) => UiState.Current.ProcessPointer(state);

    /// <summary>Lays out and draws every active canvas: world canvases far to near, then screen canvases by sorting order.</summary>
    public static void Draw(IUiPainter painter, int screenWidth, int screenHeight) =>
        UiState.Current.Draw(painter, screenWidth, screenHeight);
}
