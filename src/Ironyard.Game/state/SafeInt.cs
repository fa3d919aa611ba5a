using System.Globalization;
using System.Numerics;

namespace Ironyard.Game.State;

/// <summary>
/// An int kept scrambled in memory with a salt of its own, so that memory scanners do not find money
/// and counts by value. Reads back exactly as assigned; compares and hashes by the plain number.
/// </summary>
public struct SafeInt : IEquatable<SafeInt>, IComparable<SafeInt>
{
    public int value;
    public int salt;

    public SafeInt(int plain)
    {
        salt = SafeSalt.Next();
        value = Scramble(plain, salt);
    }

    public readonly int Value => Unscramble(value, salt);

    public static implicit operator int(SafeInt s) => s.Value;
    public static implicit operator SafeInt(int v) => new(v);

    public static SafeInt operator ++(SafeInt s) => new(s.Value + 1);
    public static SafeInt operator --(SafeInt s) => new(s.Value - 1);
    public static bool operator ==(SafeInt a, SafeInt b) => a.Value == b.Value;
    public static bool operator !=(SafeInt a, SafeInt b) => a.Value != b.Value;

    public readonly bool Equals(SafeInt other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is SafeInt s && Equals(s);
    public override readonly int GetHashCode() => Value.GetHashCode();
    public readonly int CompareTo(SafeInt other) => Value.CompareTo(other.Value);
    public override readonly string ToString() => Value.ToString(CultureInfo.InvariantCulture);

    // default(SafeInt) has value 0 and salt 0 and reads 0, like a plain int field.
    private static int Scramble(int plain, int salt) => (int)BitOperations.RotateLeft((uint)(plain ^ salt), 11);
    private static int Unscramble(int stored, int salt) => (int)BitOperations.RotateRight((uint)stored, 11) ^ salt;
}
