using System.Numerics;
using Ironyard.Engine.Audio;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ironyard.Engine.Raylib;

/// <summary>
/// The desktop host: a resizable window and the frame loop. Each frame: input, UI pointer events and
/// <see cref="BeforeEachFrame"/>, then the runtime's frame, during whose render step the 3D scene is drawn,
/// post-processed and overlaid by <see cref="DrawUi"/>; screenshots are taken at the end of the frame,
/// then the image is shown.
/// </summary>
public sealed class RaylibWindowHost : GameHost
{
    private readonly RaylibRenderer renderer;
    private readonly RaylibInput? input;
    private RaylibText? text;
    private RaylibUiPainter? painter;
    private readonly List<string> screenshots = [];
    private bool drawing;
    private int frameRate;
    private bool vSync = true;
    private bool cursorHidden;

    /// <exception cref="NoDisplayException">There is no display to open a window on.</exception>
    public RaylibWindowHost(int width = 1280, int height = 720, string title = "Ironyard")
    {
        // Without a display raylib's window set-up carries on and crashes the process; refuse first.
        if (OperatingSystem.IsLinux())
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            var problem = string.IsNullOrEmpty(display) ? "There is no X display (DISPLAY is unset)." : X11Display.Problem(display);
            if (problem != null)
            {
                Runtime.Dispose();
                throw new NoDisplayException(problem);
            }
        }

        RaylibLog.Install();
        // Multisampling is a hint: a driver without it (Mesa's software path) opens a plain window.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        InitWindow(width, height, title);

        if (!IsWindowReady())
        {
            CloseWindow();
            Runtime.Dispose();
            throw new NoDisplayException("No window could be opened on this display.");
        }

        SetExitKey(KeyboardKey.Null);
        Runtime.Application.IsBatchMode = false;
        Runtime.Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        Runtime.Screen.SetMonitorSize(GetMonitorWidth(GetCurrentMonitor()), GetMonitorHeight(GetCurrentMonitor()));
        renderer = new RaylibRenderer();
        Runtime.RenderBackend = renderer;
        Runtime.RenderHooks += Render;
        Runtime.EndOfFrameHooks += EndOfFrame;
        input = new RaylibInput();
        Ironyard.Engine.Input.Input.backend = input;
        Clipboard.backend = new RaylibClipboard();
        AudioSystem.Install(new RaylibAudio());
        UiSystem.WorldToScreen = WorldToScreen;
    }

    /// <summary>Called at the start of each frame, after input and UI pointer handling, before the runtime's frame.</summary>
    public Action? BeforeEachFrame { get; set; }

    /// <summary>Called after post-processing with the window size, in screen space, origin top left.</summary>
    public Action<int, int>? DrawUi { get; set; }

    /// <summary>The font of the UI; with it set, the scene's canvases are drawn each frame before <see cref="DrawUi"/>.</summary>
    public RaylibText? Text
    {
        get => text;
        set
        {
            text = value;
            painter = value == null ? null : new RaylibUiPainter(value, renderer);
        }
    }

    /// <summary>The longest frame the game is told about; a stall does not become a jump.</summary>
    public double MaxFrameSeconds { get; set; } = 0.1;

    /// <summary>When set, every frame lasts this long in game time whatever the clock says (repeatable screenshots).</summary>
    public double? FixedFrameSeconds { get; set; }

    /// <summary>Saves the window's image as a PNG at the end of the next frame that is drawn.</summary>
    public void SaveScreenshot(string path) => screenshots.Add(Path.GetFullPath(path));

    /// <summary>Runs frames until the window closes, the game quits, or the given count or game time is reached.</summary>
    public int Run(int? maxFrames = null, double? maxSeconds = null)
    {
        var frames = 0;
        var end = maxSeconds is { } s ? Runtime.TimeSeconds + s - 1e-9 : double.PositiveInfinity;
        while (!WindowShouldClose() && !Runtime.QuitRequested && (maxFrames is not { } f || frames < f) && Runtime.TimeSeconds < end)
        {
            ApplyWindowOptions();

            Screen.SetSize(GetScreenWidth(), GetScreenHeight());
            var measured = GetFrameTime();
            var dt = FixedFrameSeconds ?? (measured > 0f ? Math.Min(measured, MaxFrameSeconds) : 1.0 / Math.Max(1, Application.targetFrameRate));
            RunFrame(dt);
            if (!drawing)
            {
                // The render step failed or never ran: still show a frame so the window stays responsive.
                BeginDrawing();
                ClearBackground(Raylib_cs.Color.Black);
            }

            EndDrawing();
            drawing = false;
            frames++;
        }

        return frames;
    }

    protected override void BeforeFrame()
    {
        UiSystem.ProcessPointer(PointerState());
        BeforeEachFrame?.Invoke();
    }

    private void Render()
    {
        BeginDrawing();
        drawing = true;
        var (width, height) = (GetScreenWidth(), GetScreenHeight());
        renderer.RenderFrame(Runtime, width, height);
        Rlgl.DrawRenderBatchActive();
        Text?.Refresh();
        if (painter != null)
        {
            UiSystem.Draw(painter, width, height);
        }

        DrawUi?.Invoke(width, height);
        if (Ironyard.Engine.Input.Input.pointerFromGamepad)
        {
            DrawPadPointer(Ironyard.Engine.Input.Input.mousePositionTopLeft);
        }

        Rlgl.DrawRenderBatchActive();
    }

    // The system cursor stays where the mouse left it; the pad's pointer is drawn over everything.
    private static void DrawPadPointer(Vector2 at)
    {
        DrawCircleV(at, 11f, new Raylib_cs.Color(20, 22, 26, 200));
        DrawRing(at, 7f, 10f, 0f, 360f, 24, new Raylib_cs.Color(255, 184, 77, 255));
        DrawCircleV(at, 3f, new Raylib_cs.Color(242, 242, 237, 255));
    }

    private void EndOfFrame()
    {
        if (screenshots.Count == 0 || !drawing)
        {
            return;
        }

        var image = LoadImageFromScreen();
        try
        {
            foreach (var path in screenshots)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                if (!ExportImage(image, path))
                {
                    Log.Error($"Could not write the screenshot {path}.");
                }
            }
        }
        finally
        {
            UnloadImage(image);
            screenshots.Clear();
        }
    }

    private static UiPointerState PointerState()
    {
        var typed = Ironyard.Engine.Input.Input.inputString;
        return new UiPointerState
        {
            position = Ironyard.Engine.Input.Input.mousePositionTopLeft,
            down = Ironyard.Engine.Input.Input.GetMouseButton(0),
            wheel = Ironyard.Engine.Input.Input.mouseScrollDelta.Y,
            typed = new string(typed.Where(c => !char.IsControl(c)).ToArray()),
            backspace = typed.Contains('\b'),
            enter = typed.Contains('\n') || typed.Contains('\r'),
            screenWidth = GetScreenWidth(),
            screenHeight = GetScreenHeight(),
        };
    }

    // Nameplates and other world canvases follow the main camera; null when the point is behind it.
    private static Vector3? WorldToScreen(Vector3 world)
    {
        if (Camera.main is not { } camera)
        {
            return null;
        }

        var p = camera.WorldToScreenPointTopLeft(world);
        return p.Z > 0f ? p : null;
    }

    /// <summary>What the game asked of the window since the last frame: its mode, size, vertical sync and frame cap.</summary>
    private void ApplyWindowOptions()
    {
        var monitor = GetCurrentMonitor();
        Screen.SetMonitorSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));

        // Borderless full screen covers the monitor at its own size; a size asked for meanwhile waits for the window.
        var borderless = Screen.fullScreenMode == FullScreenMode.FullScreenWindow;
        if (borderless != IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            ToggleBorderlessWindowed();
        }

        if (Screen.requestedResolution is { } wanted && !borderless)
        {
            Screen.requestedResolution = null;
            var size = Screen.monitorResolution;
            SetWindowSize(Math.Clamp(wanted.width, 320, Math.Max(320, size.width)), Math.Clamp(wanted.height, 240, Math.Max(240, size.height)));
        }

        var wantSync = QualitySettings.vSyncCount > 0;
        if (wantSync != vSync)
        {
            vSync = wantSync;
            if (wantSync)
            {
                SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        if (frameRate != Application.targetFrameRate)
        {
            frameRate = Application.targetFrameRate;
            SetTargetFPS(Math.Max(0, frameRate));
        }

        // Two pointers would be one too many: the system's hides while the pad's is drawn.
        var padPointer = Ironyard.Engine.Input.Input.pointerFromGamepad;
        if (padPointer != cursorHidden)
        {
            cursorHidden = padPointer;
            if (padPointer)
            {
                HideCursor();
            }
            else
            {
                ShowCursor();
            }
        }
    }

    protected override void Dispose(bool disposing)
    {
        Runtime.RenderHooks -= Render;
        Runtime.EndOfFrameHooks -= EndOfFrame;
        Text?.Dispose();
        if (Runtime.RenderBackend == renderer)
        {
            Runtime.RenderBackend = null;
        }

        renderer.Dispose();
        input?.Dispose();
        CloseWindow();
    }
}
