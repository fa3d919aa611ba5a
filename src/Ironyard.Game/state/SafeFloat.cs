/*
 * Stores a float as its bits XORed with a per-value salt and rotated left by 7, and undoes both
 * steps in reverse order on each read.
 */
using System.Numerics;

namespace Ironyard.Game.State;

/// <summary>A float kept scrambled in memory (by its bit pattern); reads back bit for bit as assigned.</summary>
public struct SafeFloat : IEquatable<SafeFloat>
{
    public int value;
    public int salt;

    public SafeFloat(float plain)
    {
        salt = SafeSalt.Next();
        // With salt 1, 1f (0x3F800000) becomes 0x3F800001 and is stored as 0xC000009F. The default
        // struct, with both fields 0, reads 0f.
        value = (int)BitOperations.RotateLeft((uint)(BitConverter.SingleToInt32Bits(plain) ^ salt), 7);
    }

    public readonly float Value => BitConverter.Int32BitsToSingle((int)BitOperations.RotateRight((uint)value, 7) ^ salt);

    public static implicit operator float(SafeFloat s) => s.Value;
    public static implicit operator SafeFloat(float v) => new(v);

    /// <summary>
    /// Follows float rules, so NaN differs from itself here, while Equals below treats two NaNs as
    /// equal.
    /// </summary>
    public static bool operator ==(SafeFloat a, SafeFloat b) => a.Value == b.Value;
    public static bool operator !=(SafeFloat a, SafeFloat b) => a.Value != b.Value;

    public readonly bool Equals(SafeFloat other) => Value.Equals(other.Value);
    public override readonly bool Equals(object? obj) => obj is SafeFloat s && Equals(s);
    public override readonly int GetHashCode() => Value.GetHashCode();
    public override readonly string ToString() => Value.ToString();
}
