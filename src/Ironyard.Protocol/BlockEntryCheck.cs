namespace Ironyard.Protocol;

/// <summary>
/// The checks both vehicle readers put every entry through, so that a stored or received vehicle can only
/// hold what the garage could have built: a plain name, a position in building range and a turn.
/// </summary>
public static class BlockEntryCheck
{
    public const string BadName = "bad name";
    public const string OutOfRange = "position out of range";
    public const string NoRotation = "zero rotation";

    /// <summary>
    /// A name the block-list string can carry and a reader can show: 1 to 64 characters, no ':' or '|'
    /// (the string's separators), no control characters and no half of a surrogate pair.
    /// </summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > VehicleLimits.MaxNameLength)
        {
            return false;
        }

        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (c is ':' or '|' || char.IsControl(c))
            {
                return false;
            }

            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Null when the entry may be built, with its rotation normalised in <paramref name="entry"/> if it was
    /// off unit length; otherwise why it is refused. <paramref name="normalised"/> says a repair was made.
    /// </summary>
    public static string? Check(ref BlockEntry entry, out bool normalised)
    {
        normalised = false;
        if (!IsSafeName(entry.Name))
        {
            return BadName;
        }

        if (!InRange(entry.PosX) || !InRange(entry.PosY) || !InRange(entry.PosZ))
        {
            return OutOfRange;
        }

        // In double: components near float.MaxValue would overflow the sum of squares in float.
        double x = entry.RotX, y = entry.RotY, z = entry.RotZ, w = entry.RotW;
        var length = Math.Sqrt(x * x + y * y + z * z + w * w);
        if (!double.IsFinite(length) || length < VehicleLimits.MinRotationLength)
        {
            return NoRotation;
        }

        if (Math.Abs(length - 1d) > VehicleLimits.RotationLengthSlack)
        {
            entry = entry with
            {
                RotX = (float)(x / length),
                RotY = (float)(y / length),
                RotZ = (float)(z / length),
                RotW = (float)(w / length),
            };
            normalised = true;
        }

        return null;
    }

    private static bool InRange(float v) => float.IsFinite(v) && Math.Abs(v) <= VehicleLimits.MaxCoordinate;
}
