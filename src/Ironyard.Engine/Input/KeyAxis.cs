namespace Ironyard.Engine.Input;

/// <summary>
/// A keyboard axis that eases toward its keys: it moves toward ±1 at <see cref="Sensitivity"/> units per
/// second while a key is held and falls back to 0 at <see cref="Gravity"/>; pressing the opposite way snaps
/// it through 0 first, so steering reverses at once.
/// </summary>
internal sealed class KeyAxis(KeyCode[] positive, KeyCode[] negative)
{
    public const float Sensitivity = 3f;
    public const float Gravity = 3f;

    public float Value { get; private set; }

    public float Raw { get; private set; }

    public void Update(InputState state, float dt)
    {
        var raw = (AnyHeld(state, positive) ? 1f : 0f) - (AnyHeld(state, negative) ? 1f : 0f);
        Raw = raw;
        var value = Value;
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

        Value = value;
    }

    public void Reset()
    {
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
