/*
 * Stores a local pose plus links to the parent and children, and works out world values by
 * recursing up the parent chain, with nothing cached. World setters convert into the parent's
 * space and then go through the local setters. Pose changes end in Touch, which counts one scene
 * edit and bumps the version of the whole subtree. SetParent keeps three things in step: the
 * child's parent link, the parent's child list and the scene's root list.
 */
using System.Numerics;
using Ironyard.Engine.Mathematics;

namespace Ironyard.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. World values are composed on
/// demand from the parent chain; the hierarchies of this game are shallow.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// List order is sibling order. SetParent edits this list together with the child's
    /// parentInternal, and the two must keep agreeing.
    /// </summary>
    internal readonly List<Transform> children = [];
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;

    /// <summary>
    /// Null for a root, which is then listed in its scene's roots instead.
    /// </summary>
    internal Transform? parentInternal;

    /// <summary>Bumped on every change of this transform or one of its ancestors' (cheap staleness checks).</summary>
    public int version { get; private set; }

    public Transform? parent
    {
        get => parentInternal;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentInternal != null)
            {
                t = t.parentInternal;
            }

            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition
    {
        get => localPos;
        set
        {
            localPos = value;
            Touch();
        }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set
        {
            // Normalized on the way in, so rounding from repeated products does not build up.
            localRot = Quaternion.Normalize(value);
            Touch();
        }
    }

    public Vector3 localScale
    {
        get => localScl;
        set
        {
            localScl = value;
            Touch();
        }
    }

    public Vector3 localEulerAngles
    {
        get => localRot.EulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 position
    {
        // TransformPoint reads the parent's position, rotation and scale, each a walk up the
        // chain, so the cost grows with the square of the depth.
        get => parentInternal == null ? localPos : parentInternal.TransformPoint(localPos);
        set => localPosition = LocalPositionOf(value);
    }

    public Quaternion rotation
    {
        get => parentInternal == null ? localRot : Quaternion.Normalize(parentInternal.rotation * localRot);
        set => localRotation = LocalRotationOf(value);
    }

    public Vector3 eulerAngles
    {
        get => rotation.EulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>World scale as the product of the local scales up the chain (exact without skew).</summary>
    public Vector3 lossyScale => parentInternal == null ? localScl : parentInternal.lossyScale * localScl;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quaternion.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Local-to-world matrix in System.Numerics' row-vector convention (v' = v · M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
            return parentInternal == null ? local : local * parentInternal.localToWorldMatrix;
        }
    }

    /// <summary>
    /// A zero scale on some axis leaves no inverse; the identity is returned then.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>
    /// Scales, then rotates, then offsets. Unrotated at (1, 0, 0) with scale 2, the point (3, 0, 0)
    /// becomes (7, 0, 0).
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => position + Vector3.Transform(lossyScale * p, rotation);

    /// <summary>
    /// Undoes TransformPoint's steps in reverse: (7 - 1) / 2 gives 3 again. An axis with zero scale
    /// yields 0.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 p) => SafeDivide(Vector3.Transform(p - position, Quaternion.Inverse(rotation)), lossyScale);

    /// <summary>
    /// Rotation only, so length is kept; TransformVector also applies scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public Vector3 TransformVector(Vector3 v) => Vector3.Transform(lossyScale * v, rotation);

    public Vector3 InverseTransformVector(Vector3 v) => SafeDivide(InverseTransformDirection(v), lossyScale);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        // Both set before one change notice: a body's write-back moves its whole tree once a step, not twice.
        localRot = Quaternion.Normalize(LocalRotationOf(worldRotation));
        // Both conversions read only the parent's pose, so neither assignment affects the other.
        localPos = LocalPositionOf(worldPosition);
        Touch();
    }

    // A world pose in the parent's space, as the local values hold it.
    private Vector3 LocalPositionOf(Vector3 world) => parentInternal == null ? world : parentInternal.InverseTransformPoint(world);

    /// <summary>
    /// In a quaternion product the right factor acts first, so world = parent * local and local =
    /// inverse(parent) * world. With a parent at 90 degrees about Y, a world turn of 120 is stored
    /// as 30.
    /// </summary>
    private Quaternion LocalRotationOf(Quaternion world) => parentInternal == null ? world : Quaternion.Inverse(parentInternal.rotation) * world;

    /// <summary>
    /// The step is turned into world space but not scaled, so one unit is one world unit whatever
    /// the object's scale.
    /// </summary>
    public void Translate(Vector3 translation, bool relativeToSelf = true) =>
        position += relativeToSelf ? TransformDirection(translation) : translation;

    /// <summary>Rotates by Euler angles (degrees), about the local axes unless <paramref name="relativeToSelf"/> is false.</summary>
    public void Rotate(Vector3 eulers, bool relativeToSelf = true)
    {
        var q = Quaternion.Euler(eulers);
        if (relativeToSelf)
        {
            // Multiplying on the right turns about the object's own axes; on the left, as below,
            // about the world's.
            localRotation = localRot * q;
        }
        else
        {
            rotation = q * rotation;
        }
    }

    public void Rotate(float x, float y, float z, bool relativeToSelf = true) => Rotate(new Vector3(x, y, z), relativeToSelf);

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.AngleAxis(degrees, axis);
        // The offset from the point is turned, then the object by the same angle, so it keeps the
        // same side toward the point. Half a turn about Y at the origin takes (2, 0, 0) to (-2, 0,
        // 0).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // stays as it is.
        if (direction.LengthSquared() > 1e-12f)
        {
            rotation = Quaternion.LookRotation(direction, worldUp);
        }
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>
    /// Re-parents this transform. With <paramref name="worldPositionStays"/> the world pose is kept,
    /// otherwise the local pose is. A null parent makes it a root of its scene.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentInternal || IsDestroyed)
        {
            return;
        }

        // A cycle would make every walk up the chain endless. The walk starts at the new parent
        // itself, so parenting to oneself throws too, and it runs before any link changes, so a
        // throw leaves the hierarchy intact.
        for (var t = newParent; t != null; t = t.parentInternal)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"Cannot parent {name} under its own descendant.");
            }
        }

        var go = gameObject;
        // Active state and world pose depend on the parent chain, so they are read before it is
        // relinked.
        var wasActive = go.activeInHierarchy;
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;

        if (parentInternal != null)
        {
            parentInternal.children.Remove(this);
        }
        else
        {
            // Must come before MoveToScene, while the object's scene is still the one that lists
            // it.
            go.scene.RemoveRoot(go);
        }

        parentInternal = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            MoveToScene(newParent.gameObject.scene);
        }
        else
        {
            go.scene.AddRoot(go);
        }

        if (worldPositionStays)
        {
            // These setters now convert through the new parent, so the same world pose yields new
            // local values.
            rotation = worldRot;
            position = worldPos;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            // World scale 2 under a parent of scale 4 is stored as 0.5. The field is written
            // directly and relies on the Touch below.
            localScl = SafeDivide(worldScale, parentScale);
        }

        // Needed even when the local pose is kept, because the world pose has changed with the
        // parent.
        Touch();
        var isActive = go.activeInHierarchy;
        if (wasActive != isActive)
        {
            go.Runtime.PropagateActivation(go, isActive);
        }

        // Comes last, once links, pose and activation are settled.
        go.Runtime.OnParentChanged(this);
    }

    /// <summary>
    /// Each segment is matched against direct children only, inactive ones included, and the first
    /// match wins. One missing segment gives null.
    /// </summary>
    public Transform? Find(string childName)
    {
        // A path like "Panel/Button" walks down one name per segment.
        var t = this;
        foreach (var part in childName.Split('/'))
        {
            t = t.children.FirstOrDefault(c => c.gameObject.name == part);
            if (t == null)
            {
                return null;
            }
        }

        return t;
    }

    /// <summary>
    /// True at any depth, and also for the transform itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentInternal)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public int GetSiblingIndex() => parentInternal?.children.IndexOf(this) ?? gameObject.scene.IndexOfRoot(gameObject);

    public void SetSiblingIndex(int index)
    {
        // Roots are left in their scene's order.
        if (parentInternal == null)
        {
            return;
        }

        var list = parentInternal.children;
        list.Remove(this);
        // The index counts places after the removal: moving A to 2 in A, B, C gives B, C, A.
        // Clamping lets int.MaxValue mean last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void DetachChildren()
    {
        // Loops over a copy because SetParent removes each child from the list.
        foreach (var child in children.ToArray())
        {
            child.SetParent(null);
        }
    }

    /// <summary>
    /// Changes only the scene reference, down the whole subtree; SetParent looks after the root
    /// lists.
    /// </summary>
    private void MoveToScene(Scene target)
    {
        var go = gameObject;
        go.scene = target;
        foreach (var child in children)
        {
            child.MoveToScene(target);
        }
    }

    /// <summary>
    /// Code that writes the local fields without their setters must call this afterwards, or
    /// version checks miss the change.
    /// </summary>
    private void Touch()
    {
        // One scene edit however deep the change reaches: the count is only ever compared, and a moved
        // vehicle body brings its whole tree of blocks along every physics step.
        if (Owner is { } go)
        {
            go.Runtime.SceneEdits++;
        }

        TouchTree();
    }

    /// <summary>
    /// Descendants are bumped too: their local values stand, but their world values follow this
    /// one.
    /// </summary>
    private void TouchTree()
    {
        version++;
        var list = children;
        for (var i = 0; i < list.Count; i++)
        {
            list[i].TouchTree();
        }
    }

    /// <summary>
    /// A zero divisor gives 0 rather than infinity or NaN: (6, 4, 5) by (2, 0, 5) is (3, 0, 1).
    /// </summary>
    private static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0f ? 0f : a.X / b.X,
        b.Y == 0f ? 0f : a.Y / b.Y,
        b.Z == 0f ? 0f : a.Z / b.Z);
}
