namespace Ironyard.Game.Content;

/// <summary>
/// Where a block kind carries its connection points: one at the centre of every grid cell of each listed
/// face, plus the one it is attached by. A point's rotation turns its local −X axis to point out of the face.
/// </summary>
public static class BlockGeometry
{
    private static readonly Dictionary<string, Vector3> FaceNormals = new()
    {
        ["+x"] = Vector3.UnitX,
        ["-x"] = -Vector3.UnitX,
        ["+y"] = Vector3.UnitY,
        ["-y"] = -Vector3.UnitY,
        ["+z"] = Vector3.UnitZ,
        ["-z"] = -Vector3.UnitZ,
    };

    public static IReadOnlyList<(Vector3 Position, Quaternion Rotation)> ConnectionPoints(BlockKind kind)
    {
        var faces = kind.Faces.ToList();
        if (!kind.Centred && !faces.Contains("+x"))
        {
            faces.Insert(0, "+x");
        }

        var box = kind.Box;
        var points = new List<(Vector3, Quaternion)>();
        foreach (var face in faces)
        {
            if (!FaceNormals.TryGetValue(face, out var n))
            {
                throw new InvalidDataException($"Block {kind.Name}: unknown face '{face}'.");
            }

            var rotation = OutwardRotation(n);
            foreach (var p in FaceCellCentres(box, n))
            {
                points.Add((p, rotation));
            }
        }

        return points;
    }

    /// <summary>
    /// The rotation whose −X axis is <paramref name="outward"/>; up stays up where it can. On top and bottom
    /// faces the block's −Y looks forward, so a turret placed there rests facing the way the vehicle drives.
    /// </summary>
    public static Quaternion OutwardRotation(Vector3 outward)
    {
        // Look rotation puts +Z along the direction; turning that by −90° about Y puts −X there instead.
        var up = MathF.Abs(outward.Y) > 0.9f ? -Vector3.UnitZ : Vector3.UnitY;
        return Quaternion.LookRotation(outward, up) * Quaternion.AngleAxis(90f, Vector3.UnitY);
    }

    private static IEnumerable<Vector3> FaceCellCentres(Bounds box, Vector3 n)
    {
        var min = box.min;
        var max = box.max;
        // The two in-face axes, stepped cell by cell (cells are one unit).
        var (a, b) = n.X != 0 ? (1, 2) : n.Y != 0 ? (0, 2) : (0, 1);
        var faceCoord = Component(n.X + n.Y + n.Z > 0 ? max : min, Axis(n));
        for (var u = Component(min, a) + 0.5f; u < Component(max, a); u += 1f)
        {
            for (var v = Component(min, b) + 0.5f; v < Component(max, b); v += 1f)
            {
                var p = Vector3.Zero;
                p = Set(p, Axis(n), faceCoord);
                p = Set(p, a, u);
                p = Set(p, b, v);
                yield return p;
            }
        }
    }

    private static int Axis(Vector3 n) => n.X != 0 ? 0 : n.Y != 0 ? 1 : 2;

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 Set(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}
