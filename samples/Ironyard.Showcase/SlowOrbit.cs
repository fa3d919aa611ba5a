/*
 * Rotates the object's offset from the pivot about the vertical axis in LateUpdate, then aims it
 * back at the pivot. Distance and height stay the same.
 */
using System.Numerics;
using Ironyard.Engine.Core;

namespace Ironyard.Showcase;

/// <summary>Circles the camera slowly around a point, always looking at it.</summary>
public sealed class SlowOrbit : Behaviour
{
    public Vector3 pivot { get; set; }

    /// <summary>
    /// At 4 degrees per second a full circle takes 90 s.
    /// </summary>
    public float degreesPerSecond { get; set; } = 4f;

    protected override void LateUpdate()
    {
        var offset = transform.position - pivot;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * Time.deltaTime * MathF.PI / 180f);
        transform.position = pivot + Vector3.Transform(offset, turn);
        transform.LookAt(pivot);
    }
}
