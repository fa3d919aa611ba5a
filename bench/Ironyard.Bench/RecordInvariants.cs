using Ironyard.Protocol;

namespace Ironyard.Bench;

/// <summary>What every record a reader hands out must hold, however hostile the text it came from.</summary>
public static class RecordInvariants
{
    /// <summary>Null when the record is sound, else the first thing wrong with it.</summary>
    public static string? Violation(SaveArrVehicle record)
    {
        var n = record.nameBlock.Count;
        if (record.EntryCount != n || record.totalBlock != n + 1)
        {
            return $"inconsistent lists ({record.EntryCount} of {n}, totalBlock {record.totalBlock})";
        }

        if (n > VehicleLimits.MaxBlocks - 1)
        {
            return $"{n} entries, past the block limit";
        }

        for (var i = 0; i < n; i++)
        {
            if (!BlockEntryCheck.IsSafeName(record.nameBlock[i]))
            {
                return $"entry {i}: unsafe name";
            }

            foreach (var p in new[] { record.posX[i], record.posY[i], record.posZ[i] })
            {
                if (!float.IsFinite(p) || Math.Abs(p) > VehicleLimits.MaxCoordinate)
                {
                    return $"entry {i}: position {p}";
                }
            }

            double x = record.rotX[i], y = record.rotY[i], z = record.rotZ[i], w = record.rotW[i];
            var length = Math.Sqrt(x * x + y * y + z * z + w * w);
            if (!(Math.Abs(length - 1d) <= VehicleLimits.RotationLengthSlack + 1e-6))
            {
                return $"entry {i}: rotation of length {length}";
            }
        }

        return null;
    }
}
