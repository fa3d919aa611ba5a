/*
 * Pins down the numeric conventions of the maths helpers: scalar steps and angles, Euler order,
 * look rotations, vectors, layer masks and bounds. The tests are independent and share no state.
 * Angles are in degrees, and results that pass through trigonometry are compared with a tolerance.
 */
using System.Numerics;
using Ironyard.Engine.Mathematics;

namespace Ironyard.Engine.Tests.Mathematics;

public sealed class MathTests
{
    /// <summary>
    /// The step is a size without direction: 4 leads from 0 to -4 when the target is below, and 9 +
    /// 3 stops at 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(0f, -10f, 4f, -4f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowardsStopsAtTheTarget(float from, float to, float step, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(from, to, step));

    /// <summary>
    /// From 10 to 350 the plain difference is 340, and taking off a full turn leaves -20. Exactly
    /// half a turn comes out as +180 in both cases listed.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(720f, 90f, 90f)]
    [InlineData(-90f, 90f, 180f)]
    public void DeltaAngleIsTheShortestWay(float a, float b, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(a, b), 4);

    /// <summary>
    /// The result is not wrapped: halfway from 350 to 10 is 350 + 10 = 360, not 0. A factor of 2 is
    /// cut to 1 and gives the target.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.25f, 5f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void LerpAngleGoesThroughTheShortWay(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Mathf.LerpAngle(a, b, t), 4);

    /// <summary>
    /// 350 towards 20 is 30 away, so one step gives 365, unwrapped. 350 towards 0 is 10 away,
    /// within the step, and returns the target as passed: 0, not 360.
    /// </summary>
    [Theory]
    [InlineData(350f, 20f, 15f, 365f)]
    [InlineData(350f, 0f, 15f, 0f)]
    [InlineData(90f, 80f, 3f, 87f)]
    public void MoveTowardsAngleTakesTheShortWay(float a, float b, float step, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowardsAngle(a, b, step), 4);

    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(2.6f, 3f)]
    public void RoundTakesHalvesToEven(float v, float expected)
    {
        Assert.Equal(expected, Mathf.Round(v));
        Assert.Equal((int)expected, Mathf.RoundToInt(v));
    }

    [Theory]
    [InlineData(0.5f, 0f, 1f, 0.5f)]
    [InlineData(-3f, 0f, 1f, 0f)]
    [InlineData(7f, 0f, 5f, 5f)]
    public void ClampAndLerp(float v, float lo, float hi, float expected)
    {
        Assert.Equal(expected, Mathf.Clamp(v, lo, hi));
        // Here v serves as the blend factor, which Lerp limits to 0..1 itself: 7 between 0 and 5
        // gives 5.
        Assert.Equal(lo + (hi - lo) * Mathf.Clamp01(v), Mathf.Lerp(lo, hi, v));
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // a right turn brings forward to +x
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]   // pitching +90 points the nose down
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]    // roll leaves forward alone
    public void EulerRotatesForwardAsTheEngineConventionSays(float x, float y, float z, float fx, float fy, float fz)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.Euler(x, y, z));
        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), forward) < 1e-5f, forward.ToString());
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        var combined = Quaternion.Euler(30, 40, 50);
        // In a product the right-hand rotation acts first, so Z stands last and Y first.
        var byHand = Quaternion.AngleAxis(40, Vector3.UnitY) * Quaternion.AngleAxis(30, Vector3.UnitX) * Quaternion.AngleAxis(50, Vector3.UnitZ);
        Assert.True(Quaternion.Angle(combined, byHand) < 1e-3f);
    }

    [Theory]
    [InlineData(30f, 40f, 50f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(89f, 120f, 0f)]
    [InlineData(90f, 45f, 0f)]   // straight down: the turn folds into Y
    [InlineData(270f, 300f, 0f)] // straight up
    public void EulerAnglesReadBackIntoTheSameRotation(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        var e = q.EulerAngles;
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.InRange(e.Z, 0f, 360f);
        // The rotations are compared, not the angles: different triples can describe the same
        // turn, above all straight up or down, where Y and Z turn about the same line.
        Assert.True(Quaternion.Angle(q, Quaternion.Euler(e)) < 0.05f, $"{e}");
    }

    [Fact]
    public void LookRotationFacesTheDirection()
    {
        var q = Quaternion.LookRotation(new Vector3(1, 0, 1));
        Assert.Equal(45f, q.EulerAngles.Y, 3);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q)) < 1e-5f);
        // A zero vector has no direction, and the answer is no rotation rather than NaN.
        Assert.Equal(Quaternion.Identity, Quaternion.LookRotation(Vector3.Zero));
    }

    [Fact]
    public void VectorHelpers()
    {
        Assert.Equal(new Vector3(3, 0, 0), Vector3.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 3));
        Assert.Equal(90f, Vector3.Angle(Vector3.UnitX, Vector3.UnitZ), 3);
        // Z to X is +90 about +Y, so the reversed axis flips the sign.
        Assert.Equal(-90f, Vector3.SignedAngle(Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitY), 3);
        // Dividing by a length of zero would give NaN; the helper returns zero instead.
        Assert.Equal(Vector3.Zero, Vector3.Zero.normalized);
        Assert.Equal(5f, new Vector3(3, 4, 0).magnitude);
    }

    [Fact]
    public void LayerMaskAndBounds()
    {
        // Of takes layer numbers, not bits: layers 0 and 9 make 1 + 512 = 513.
        var mask = LayerMask.Of(0, 9);
        Assert.True(mask.Contains(9));
        Assert.False(mask.Contains(8));
        Assert.Equal((1 << 0) | (1 << 9), (int)mask);

        // The second argument is the full size, so the box runs from -1 to 1; taking in the point
        // moves just the upper x side to 3.
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        b.Encapsulate(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(-1, -1, -1), b.min);
        Assert.Equal(new Vector3(3, 1, 1), b.max);
        var turned = new Bounds(Vector3.Zero, new Vector3(2, 0, 4)).Transformed(Matrix4x4.CreateRotationY(MathF.PI / 2));
        // A quarter turn about Y swaps the x and z sizes.
        Assert.True(Vector3.Distance(new Vector3(4, 0, 2), turned.size) < 1e-4f);
    }
}
