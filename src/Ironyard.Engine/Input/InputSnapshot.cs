using System.Numerics;
using System.Text;

namespace Ironyard.Engine.Input;

/// <summary>The raw state of keyboard, mouse and touch screen at one poll, as a backend saw it.</summary>
public sealed class InputSnapshot
{
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly bool[] keys = new bool[KeyCount];
    private readonly StringBuilder text = new();
    private readonly List<TouchPoint> touches = [];

    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel movement since the previous poll; y is +1 per notch away from the player.</summary>
    public Vector2 Wheel { get; set; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public string Text => text.ToString();

    public IReadOnlyList<TouchPoint> Touches => touches;

    public bool IsDown(KeyCode key) => keys[Index(key)];

    public void SetKey(KeyCode key, bool down) => keys[Index(key)] = down;

    /// <summary>Adds typed text; '\b' stands for backspace and '\n' for return, as text fields expect.</summary>
    public void AddText(string typed) => text.Append(typed);

    public void AddText(char typed) => text.Append(typed);

    public void AddTouch(int id, Vector2 position) => touches.Add(new TouchPoint(id, position));

    internal void Clear()
    {
        Array.Clear(keys);
        text.Clear();
        touches.Clear();
        MousePosition = Vector2.Zero;
        Wheel = Vector2.Zero;
        ScreenWidth = 0;
        ScreenHeight = 0;
    }

    internal void CopyKeysTo(bool[] target) => Array.Copy(keys, target, KeyCount);

    internal static bool[] NewKeyArray() => new bool[KeyCount];

    private static int Index(KeyCode key) =>
        (uint)key < (uint)KeyCount ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key this engine knows.");
}
