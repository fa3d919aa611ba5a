/*
 * Generates box, cylinder, wedge and sphere meshes from their dimensions. Each method fills a
 * fresh MeshBuilder with vertices, then adds triangles together with an outward direction, and
 * ToMesh turns the result into a Mesh with its bounds computed. The builder flips any triangle
 * that faces against that direction, so corner order here need not be consistent, but the outward
 * hint must be right. Vertices are shared only where shading should be smooth; flat faces get
 * their own.
 */
using System.Numerics;

namespace Ironyard.Engine.Rendering;

/// <summary>Simple solids centred on the origin, with outward normals and uvs.</summary>
public static class MeshPrimitives
{
    public static Mesh Box(Vector3 size)
    {
        var half = size * 0.5f;
        var builder = new MeshBuilder();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Seen from outside: u runs to the viewer's right, v up.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var u = Vector3.Cross(n, up);
            // The three vectors lie along different axes, so each product picks out one half
            // extent. For size (2, 4, 6) and n = +X, c is (1, 0, 0), du is (0, 0, 3) and dv is (0,
            // 2, 0).
            var c = n * half;
            var du = u * half;
            var dv = up * half;
            builder.AddQuad(c - du - dv, c - du + dv, c + du + dv, c + du - dv, n);
        }

        return builder.ToMesh("Box");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A cylinder of <paramref name="height"/> along <paramref name="axis"/> (wheels use X).</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24, MeshAxis axis = MeshAxis.Y)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var builder = new MeshBuilder();
        var h = height * 0.5f;
        // One more column than there are segments: the last repeats the first's position but has u
        // = 1 instead of 0, so the texture does not run backwards across the closing segment.
        var bottoms = new int[segments + 1];
        var tops = new int[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var angle = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            bottoms[i] = builder.AddVertex(dir * radius - Vector3.UnitY * h, dir, new Vector2((float)i / segments, 0f));
            tops[i] = builder.AddVertex(dir * radius + Vector3.UnitY * h, dir, new Vector2((float)i / segments, 1f));
        }

        for (var i = 0; i < segments; i++)
        {
            // The direction through the middle of the segment serves both triangles as the winding
            // hint; with 24 segments the first one points at 7.5 degrees.
            var mid = MathF.Tau * (i + 0.5f) / segments;
            var outward = new Vector3(MathF.Cos(mid), 0f, MathF.Sin(mid));
            builder.AddTriangle(bottoms[i], tops[i], tops[i + 1], outward);
            builder.AddTriangle(bottoms[i], tops[i + 1], bottoms[i + 1], outward);
        }

        // The caps repeat the rim positions with vertices of their own, because their normals
        // point along the axis while the side's point outwards; sharing them would blur the hard
        // edge.
        foreach (var side in new[] { 1f, -1f })
        {
            var n = Vector3.UnitY * side;
            var centre = builder.AddVertex(n * h, n, new Vector2(0.5f, 0.5f));
            var ring = new int[segments + 1];
            for (var i = 0; i <= segments; i++)
            {
                var angle = MathF.Tau * i / segments;
                var (cos, sin) = (MathF.Cos(angle), MathF.Sin(angle));
                ring[i] = builder.AddVertex(new Vector3(cos * radius, side * h, sin * radius), n, new Vector2(0.5f + cos * 0.5f, 0.5f + sin * 0.5f));
            }

            for (var i = 0; i < segments; i++)
            {
                builder.AddTriangle(centre, ring[i], ring[i + 1], n);
            }
        }

        // The shape is built along Y, so MeshAxis.Y needs no turn. A quarter turn of -90 degrees
        // about Z carries +Y to +X, and +90 degrees about X carries +Y to +Z.
        switch (axis)
        {
            case MeshAxis.X:
                builder.Rotate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f));
                break;
            case MeshAxis.Z:
                builder.Rotate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
                break;
        }

        return builder.ToMesh("Cylinder");
    }

    /// <summary>
    /// A ramp: full bottom, a vertical back face at -z, and a slope falling from the top of the back
    /// to the front bottom edge.
    /// </summary>
    public static Mesh Wedge(Vector3 size)
    {
        var (w, hh, d) = (size.X * 0.5f, size.Y * 0.5f, size.Z * 0.5f);
        var builder = new MeshBuilder();
        builder.AddQuad(new(-w, -hh, -d), new(-w, -hh, d), new(w, -hh, d), new(w, -hh, -d), -Vector3.UnitY);
        builder.AddQuad(new(-w, -hh, -d), new(-w, hh, -d), new(w, hh, -d), new(w, -hh, -d), -Vector3.UnitZ);
        // Perpendicular to the slope's fall of (0, -Y, Z), since -Y * Z + Z * Y = 0. A size with Y
        // = 3 and Z = 4 gives (0, 0.8, 0.6).
        var slope = Vector3.Normalize(new Vector3(0f, size.Z, size.Y));
        builder.AddQuad(new(-w, -hh, d), new(-w, hh, -d), new(w, hh, -d), new(w, -hh, d), slope);
        foreach (var side in new[] { -1f, 1f })
        {
            var n = Vector3.UnitX * side;
            var a = builder.AddVertex(new(side * w, -hh, -d), n, new Vector2(0f, 0f));
            var b = builder.AddVertex(new(side * w, hh, -d), n, new Vector2(0f, 1f));
            var c = builder.AddVertex(new(side * w, -hh, d), n, new Vector2(1f, 0f));
            builder.AddTriangle(a, b, c, n);
        }

        return builder.ToMesh("Wedge");
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        // With a single ring, both pole tests below would skip their triangle and the mesh would
        // have no faces.
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var builder = new MeshBuilder();
        var index = new int[rings + 1, segments + 1];
        for (var j = 0; j <= rings; j++)
        {
            // Runs from 0 at the top (+Y, v = 1) to pi at the bottom (v = 0). Each pole row holds
            // segments + 1 vertices at practically one point, differing in u.
            var polar = MathF.PI * j / rings;
            for (var i = 0; i <= segments; i++)
            {
                var azimuth = MathF.Tau * i / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                index[j, i] = builder.AddVertex(n * radius, n, new Vector2((float)i / segments, 1f - (float)j / rings));
            }
        }

        for (var j = 0; j < rings; j++)
        {
            var midPolar = MathF.PI * (j + 0.5f) / rings;
            for (var i = 0; i < segments; i++)
            {
                var midAzimuth = MathF.Tau * (i + 0.5f) / segments;
                // The hint is taken at the patch's centre, where it stays well clear of the poles
                // and the patch's edges.
                var outward = new Vector3(MathF.Sin(midPolar) * MathF.Cos(midAzimuth), MathF.Cos(midPolar), MathF.Sin(midPolar) * MathF.Sin(midAzimuth));
                // At the poles one edge of the quad has shrunk to a point: one triangle is enough.
                if (j != 0)
                {
                    builder.AddTriangle(index[j, i], index[j, i + 1], index[j + 1, i + 1], outward);
                }

                if (j != rings - 1)
                {
                    // The other half of the patch, skipped in the last row, where its lower edge
                    // is the collapsed one. The defaults give 24 * (2 * 16 - 2) = 720 triangles.
                    builder.AddTriangle(index[j, i], index[j + 1, i + 1], index[j + 1, i], outward);
                }
            }
        }

        return builder.ToMesh("Sphere");
    }
}
