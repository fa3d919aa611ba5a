using System.Numerics;
using Ironyard.Engine.Core;

namespace Ironyard.Engine.Physics;

/// <summary>Where a ray met a collider: the exact block of a compound body, not just the body.</summary>
public readonly record struct RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
{
    /// <summary>The body the collider belongs to, or null for static scenery.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The body's transform when there is a body, otherwise the collider's.</summary>
    public Transform transform => rigidbody?.transform ?? collider.transform;
}
