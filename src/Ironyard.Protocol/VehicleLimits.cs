namespace Ironyard.Protocol;

/// <summary>What a vehicle from a file or another player may hold; anything past it is refused where it is read.</summary>
public static class VehicleLimits
{
    /// <summary>
    /// Blocks counting the cabin. The shop sells building space one place at a time for space × 100 − 900,
    /// so reaching 2048 places costs some 200 million: past anything a garage holds, with a wide margin.
    /// </summary>
    public const int MaxBlocks = 2048;

    /// <summary>
    /// Largest pose coordinate from the cabin. Every block snaps to a point of the block before it and the
    /// longest block is three cells, so a chain of <see cref="MaxBlocks"/> reaches about 6150; rounded up.
    /// </summary>
    public const float MaxCoordinate = 8192f;

    /// <summary>Catalogue names are at most 14 characters; a longer name than this is no block of ours.</summary>
    public const int MaxNameLength = 64;

    /// <summary>The garage writes unit quaternions to two decimals; a rotation this short has no direction worth trusting.</summary>
    public const double MinRotationLength = 0.5;

    /// <summary>A quaternion within this of unit length is kept as written (the transform normalises it anyway).</summary>
    public const double RotationLengthSlack = 0.05;

    /// <summary>A vehicle file longer than this is refused unread; a full garage writes well under a tenth of it.</summary>
    public const int MaxFileChars = 4 * 1024 * 1024;

    /// <summary>A file of more bytes than this holds more than <see cref="MaxFileChars"/> characters (UTF-8 spends at most three on one).</summary>
    public const long MaxFileBytes = 3L * MaxFileChars;
}
