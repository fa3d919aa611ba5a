/*
 * Keeps Jitter constraints in step with the scene's joints. Adding a joint only lists it and
 * raises a flag; the constraint is made by the rebuild that runs before the next physics step,
 * once both bodies exist. After the step, joints loaded past their limits are torn down and
 * destroyed. Removal of a constraint goes through one teardown, which also raises the flag again.
 * A separate capture and restore pair brackets the re-centring of a body, so its joints stay put.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Jitter2.Dynamics.Constraints;

namespace Ironyard.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    private readonly List<Joint> joints = [];
    private bool jointsDirty;

    public void AddJoint(Joint j)
    {
        EnsureHooked();
        if (!joints.Contains(j))
        {
            joints.Add(j);
        }

        // Adding a joint that is already listed still forces a rebuild, because this flag defeats
        // the up-to-date check.
        j.dirty = true;
        jointsDirty = true;
    }

    public void RemoveJoint(Joint j)
    {
        TearDown(j);
        joints.Remove(j);
    }

    public void MarkJointsDirty() => jointsDirty = true;

    /// <summary>Makes the constraints of joints whose bodies are in play, after bodies are centred for this step.</summary>
    private void RebuildJoints()
    {
        if (!jointsDirty)
        {
            return;
        }

        // Cleared before the loop because TearDown raises it again. Replacing a constraint
        // therefore costs one more pass next step, which finds everything matching and leaves the
        // flag down.
        jointsDirty = false;
        foreach (var j in joints)
        {
            if (j.broken)
            {
                continue;
            }

            var own = j.gameObject.GetComponent<Rigidbody>();
            var other = j.connectedBody;
            // No connected body means a joint to the world, built against NullBody below; a
            // connected body without a Jitter body means waiting.
            var otherMissing = other is not null && other.body == null;
            if (own?.body == null || otherMissing || ReferenceEquals(own, other))
            {
                TearDown(j);
                if (own == null && !j.warned)
                {
                    j.warned = true;
                    Log.Warning($"{j.GetType().Name} on {j.gameObject.name} has no Rigidbody beside it and does nothing.");
                }

                continue;
            }

            if (j.constraint != null && !j.dirty && j.builtOwn == own && ReferenceEquals(j.builtOther, other))
            {
                continue;
            }

            TearDown(j);
            var otherBody = other?.body ?? world!.NullBody;
            j.constraint = j.Create(world!, otherBody, own.body, own.transform.TransformPoint(j.anchor));
            j.builtOwn = own;
            j.builtOther = other;
            j.dirty = false;
            if (other != null && !j.enableCollision)
            {
                Filter.AddJointedPair(otherBody.RigidBodyId, own.body.RigidBodyId);
                j.pairAdded = true;
                // Contacts the two bodies already share would outlive the new filter pair, so they
                // are dropped here.
                Unstick(own.body);
            }

            j.OnBuilt();
        }
    }

    private void TearDown(Joint j)
    {
        if (j.constraint == null)
        {
            return;
        }

        if (j.pairAdded && j.builtOwn?.body is { } a && j.builtOther?.body is { } b)
        {
            Filter.RemoveJointedPair(a.RigidBodyId, b.RigidBodyId);
        }

        j.pairAdded = false;
        j.constraint.Remove();
        j.constraint = null;
        j.builtOwn = null;
        j.builtOther = null;
        // Also called after removal, so OnBuilt must cope with a null constraint.
        j.OnBuilt();
        jointsDirty = true;
    }

    // One re-centring at a time (nothing in it re-centres another), so one list serves them all.
    private readonly List<(BallSocket Socket, Vector3 A1, Vector3 A2)> keptAnchors = [];

    private void TearDownJointsOf(Rigidbody rb)
    {
        foreach (var j in joints)
        {
            // A body may be either end of a joint, so both are checked. TearDown leaves the list
            // itself alone, which keeps this loop valid.
            if (j.constraint != null && (j.builtOwn == rb || ReferenceEquals(j.builtOther, rb)))
            {
                TearDown(j);
            }
        }
    }

    /// <summary>Jitter keeps joint anchors relative to the body's centre; re-centring must not drag them along.</summary>
    private List<(BallSocket Socket, Vector3 A1, Vector3 A2)> CaptureAnchors(Rigidbody rb)
    {
        var anchors = keptAnchors;
        anchors.Clear();
        foreach (var j in joints)
        {
            if (j.constraint != null && (j.builtOwn == rb || ReferenceEquals(j.builtOther, rb)) && j.Socket is { } s)
            {
                anchors.Add((s, s.Anchor1, s.Anchor2));
            }
        }

        return anchors;
    }

    private static void RestoreAnchors(List<(BallSocket Socket, Vector3 A1, Vector3 A2)> anchors)
    {
        foreach (var (socket, a1, a2) in anchors)
        {
            // Must run after the body has its new pose, as the anchors are stored relative to it.
            socket.Anchor1 = a1;
            socket.Anchor2 = a2;
        }

        anchors.Clear();
    }

    /// <summary>Load = the last substep's impulse over the substep's length; past the limit the joint goes.</summary>
    private void CheckJointBreaks(float dt)
    {
        // With a 0.02 s step and 2 substeps this is 0.01 s, so an impulse of 5 reads as a load of
        // 500.
        var substep = dt / Math.Max(1, Settings.substeps);
        List<(Joint, float)>? broken = null;
        foreach (var j in joints)
        {
            if (j.constraint == null || (float.IsPositiveInfinity(j.breakForce) && float.IsPositiveInfinity(j.breakTorque)))
            {
                continue;
            }

            var load = j.Socket is { } s ? ((Vector3)s.Impulse).Length() / substep : 0f;
            var twist = j.AngularImpulse / substep;
            if (load > j.breakForce || twist > j.breakTorque)
            {
                (broken ??= []).Add((j, load));
            }
        }

        if (broken == null)
        {
            return;
        }

        // Done after the scan, since message handlers may add or remove joints.
        foreach (var (j, load) in broken)
        {
            TearDown(j);
            // Set before the message goes out, so no rebuild can revive the joint.
            j.broken = true;
            j.gameObject.SendMessage("OnJointBreak", load, SendMessageOptions.DontRequireReceiver);
            EngineObject.Destroy(j);
        }
    }
}
