using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironyard.Engine.Physics;

/// <summary>
/// A collider's shape as Jitter sees it: the inner primitive placed in its body's frame. It carries what
/// the collision filter needs, so that the filter reads plain fields and never the scene graph.
/// </summary>
internal sealed class ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix transformation)
    : TransformedShape(inner, translation, transformation)
{
    public Collider Owner { get; } = owner;

    /// <summary>The owner's layer as of the last step; refreshed before each step.</summary>
    public int Layer;

    public bool IsTrigger;
}
