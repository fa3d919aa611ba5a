using System.Numerics;

namespace Ironyard.Engine.Input;

/// <summary>The input of one game loop: this frame's and the previous frame's device state, axes and touches.</summary>
internal sealed partial class InputState
{
    private const string ScrollAxis = "Mouse ScrollWheel";
    private const float ScrollAxisPerNotch = 0.1f;

    private readonly InputSnapshot snapshot = new();
    private readonly bool[] held = InputSnapshot.NewKeyArray();
    private readonly bool[] heldBefore = InputSnapshot.NewKeyArray();
    private readonly Dictionary<string, KeyAxis> axes;

    private readonly HashSet<string> reportedUnknownAxes = new(StringComparer.Ordinal);
    private readonly TouchTracker touchTracker = new();
    private IInputBackend? backend;

    public InputState()
    {
        axes = new Dictionary<string, KeyAxis>(StringComparer.Ordinal)
        {
            // In menus the stick moves the pointer instead.
            ["Horizontal"] = new KeyAxis([KeyCode.D, KeyCode.RightArrow], [KeyCode.A, KeyCode.LeftArrow], s => s.PointerFromPad ? 0f : s.GetPadAxis(GamepadAxis.LeftX)),
            // The triggers drive as well as the stick: right for gas, left for reverse.
            ["Vertical"] = new KeyAxis([KeyCode.W, KeyCode.UpArrow], [KeyCode.S, KeyCode.DownArrow],
                s => s.PointerFromPad ? 0f : Math.Clamp(s.GetPadAxis(GamepadAxis.LeftY) + s.GetPadAxis(GamepadAxis.RightTrigger) - s.GetPadAxis(GamepadAxis.LeftTrigger), -1f, 1f)),
        };
    }

    public IInputBackend? Backend
    {
        get => backend;
        set
        {
            backend = value;
            Reset();
        }
    }

    public Vector2 MouseTopLeft { get; private set; }

    public Vector2 Scroll { get; private set; }

    public int ScreenHeight { get; private set; }

    public string Typed { get; private set; } = "";

    public bool MultiTouchEnabled
    {
        get => touchTracker.MultiTouchEnabled;
        set => touchTracker.MultiTouchEnabled = value;
    }

    public IReadOnlyList<Touch> Touches => touchTracker.Current;

    public void BeginFrame(double dt)
    {
        snapshot.Clear();
        backend?.Poll(snapshot);

        Array.Copy(held, heldBefore, held.Length);
        snapshot.CopyKeysTo(held);
        Scroll = snapshot.Wheel;
        ScreenHeight = snapshot.ScreenHeight;
        Typed = snapshot.Text;

        var step = (float)Math.Max(0.0, dt);
        UpdatePad();
        UpdatePointer(step);

        foreach (var axis in axes.Values)
        {
            axis.Update(this, step);
        }

        touchTracker.Update(snapshot.Touches, GetKey(KeyCode.Mouse0), MouseTopLeft, ScreenHeight);
    }

    public bool GetKey(KeyCode key) => held[(int)key];

    public bool GetKeyDown(KeyCode key) => held[(int)key] && !heldBefore[(int)key];

    public bool GetKeyUp(KeyCode key) => !held[(int)key] && heldBefore[(int)key];

    /// <summary>The first key or mouse button that went down this frame, if any.</summary>
    public KeyCode FirstKeyDown()
    {
        for (var i = 1; i < held.Length; i++)
        {
            if (held[i] && !heldBefore[i])
            {
                return (KeyCode)i;
            }
        }

        return KeyCode.None;
    }

    public float GetAxis(string name, bool raw)
    {
        if (axes.TryGetValue(name, out var axis))
        {
            return raw ? axis.Raw : axis.Value;
        }

        if (name == ScrollAxis)
        {
            // A tenth per notch, the scale the camera's zoom is tuned for; mouseScrollDelta keeps whole notches.
            return Scroll.Y * ScrollAxisPerNotch;
        }

        // A misspelt axis is a bug, but one that should not stop the game: say so once and read 0.
        if (reportedUnknownAxes.Add(name))
        {
            Core.Log.Error($"Input axis \"{name}\" is not set up.");
        }

        return 0f;
    }

    /// <summary>Gives a keyboard axis other keys; false for an axis that is not a keyboard axis.</summary>
    public bool BindAxis(string name, KeyCode[] positive, KeyCode[] negative)
    {
        if (!axes.TryGetValue(name, out var axis))
        {
            return false;
        }

        axis.SetKeys(positive, negative);
        return true;
    }

    public void RestoreAxisKeys()
    {
        foreach (var axis in axes.Values)
        {
            axis.RestoreKeys();
        }
    }

    private void Reset()
    {
        Array.Clear(held);
        Array.Clear(heldBefore);
        foreach (var axis in axes.Values)
        {
            axis.Reset();
        }

        touchTracker.Reset();
        ResetPad();
        MouseTopLeft = Vector2.Zero;
        Scroll = Vector2.Zero;
        Typed = "";
    }
}
