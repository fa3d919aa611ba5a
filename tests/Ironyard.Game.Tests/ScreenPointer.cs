using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Input;
using Ironyard.Engine.UI;

namespace Ironyard.Game.Tests;

/// <summary>
/// The primary pointer over a 1280×720 window, as a player moves it: each press, hold or release reaches the UI
/// and the game's input alike and lasts one frame.
/// </summary>
public sealed class ScreenPointer
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly GameWorld world;

    public ScreenPointer(GameWorld world)
    {
        this.world = world;
        Input.backend = Keys;
    }

    /// <summary>The input the game reads; tests press keys on it too.</summary>
    public ScriptedInput Keys { get; } = new() { ScreenWidth = Width, ScreenHeight = Height };

    /// <summary>The pointer at a window position (top-left origin), held or not, for one frame.</summary>
    public void At(Vector2 topLeft, bool down)
    {
        Keys.MousePosition = topLeft;
        if (down)
        {
            Keys.PressMouse();
        }
        else
        {
            Keys.ReleaseMouse();
        }

        UiSystem.ProcessPointer(new UiPointerState { position = topLeft, down = down, screenWidth = Width, screenHeight = Height });
        world.Host.Step();
    }

    /// <summary>Press and release at one window position.</summary>
    public void Click(Vector2 topLeft)
    {
        At(topLeft, true);
        At(topLeft, false);
    }

    /// <summary>Press and release on the middle of a widget, which must be on screen.</summary>
    public void Click(GameObject widget)
    {
        Assert.True(widget.activeInHierarchy, widget.name + " is not on screen");
        Click(CentreOf(widget));
    }

    /// <summary>Where a widget's middle shows in the window, top-left origin.</summary>
    public static Vector2 CentreOf(GameObject widget)
    {
        var r = widget.GetComponent<RectTransform>()!.GetScreenRect();
        return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
    }

    /// <summary>Where a world point shows in the window through <paramref name="camera"/>, top-left origin.</summary>
    public static Vector2 ScreenOf(Ironyard.Engine.Rendering.Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, Height - p.Y);
    }

    /// <summary>The one widget of that name under <paramref name="root"/>, shown or not.</summary>
    public static GameObject Named(GameObject root, string name) =>
        root.GetComponentsInChildren<RectTransform>(includeInactive: true).Single(r => r.gameObject.name == name).gameObject;
}
