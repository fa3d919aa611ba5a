namespace Ironyard.Engine.Input;

/// <summary>
/// A keyboard axis that eases toward its keys: it moves toward ±1 at <see cref="Sensitivity"/> units per
/// second while a key is held and falls back to 0 at <see cref="Gravity"/>; pressing the opposite way snaps
/// it through 0 first, so steering reverses at once. A pad's stick, when pushed further than the keys, is
/// read as it stands: it is analogue already.
/// </summary>
internal sealed class KeyAxis(KeyCode[] positive, KeyCode[] negative, Func<InputState, float> pad)
{
    public const float Sensitivity = 3f;
    public const float Gravity = 3f;

    private readonly KeyCode[] defaultPositive = positive;
    private readonly KeyCode[] defaultNegative = negative;

    private float eased;

    public float Value { get; private set; }

    public float Raw { get; private set; }

    public KeyCode[] Positive { get; private set; } = positive;

    public KeyCode[] Negative { get; private set; } = negative;

    public void SetKeys(KeyCode[] newPositive, KeyCode[] newNegative)
    {
        Positive = [.. newPositive];
        Negative = [.. newNegative];
    }

    public void RestoreKeys() => SetKeys(defaultPositive, defaultNegative);

    public void Update(InputState state, float dt)
    {
        var raw = (AnyHeld(state, Positive) ? 1f : 0f) - (AnyHeld(state, Negative) ? 1f : 0f);
        var value = eased;
        if (raw != 0f)
        {
            if (value != 0f && MathF.Sign(value) != MathF.Sign(raw))
            {
                value = 0f;
            }

            value = MoveTowards(value, raw, Sensitivity * dt);
        }
        else
        {
            value = MoveTowards(value, 0f, Gravity * dt);
        }

        eased = value;
        var stick = pad(state);
        Value = MathF.Abs(stick) > MathF.Abs(value) ? stick : value;
        Raw = MathF.Abs(stick) > MathF.Abs(raw) ? stick : raw;
    }

    public void Reset()
    {
        eased = 0f;
        Value = 0f;
        Raw = 0f;
    }

    private static bool AnyHeld(InputState state, KeyCode[] keys)
    {
        foreach (var key in keys)
        {
            if (state.GetKey(key))
            {
                return true;
            }
        }

        return false;
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
