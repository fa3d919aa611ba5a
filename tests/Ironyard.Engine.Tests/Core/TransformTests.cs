/*
 * Checks how transforms combine poses, change parents and look up children, using objects created
 * in a fresh headless host. World results are compared through Near, because rotations leave small
 * float errors. The host field exists before a test body runs, so new objects have an active scene
 * to belong to, and Dispose ends it afterwards.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Mathematics;

namespace Ironyard.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The comparison is written so that a NaN distance fails as well.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildPosesComposeThroughParentRotationAndScale()
    {
        var vehicle = new GameObject("vehicle").transform;
        vehicle.position = new Vector3(10, 0, 0);
        vehicle.rotation = Quaternion.Euler(0, 90, 0);
        vehicle.localScale = new Vector3(2, 2, 2);
        var wheel = new GameObject("wheel").transform;
        wheel.SetParent(vehicle, false);
        // Scaled by 2 this becomes (-2, 0, 1), the 90° turn makes it (1, 0, 2), and adding the
        // vehicle's position gives (11, 0, 2).
        wheel.localPosition = new Vector3(-1, 0, 0.5f); // left wheel, slightly forward

        // Turned 90° right, the vehicle's left (-x) points to world +z... and its forward to world +x.
        Near(new Vector3(11, 0, 2), wheel.position);
        Near(Vector3.UnitX, vehicle.forward);
        Near(new Vector3(-1, 0, 0.5f), vehicle.InverseTransformPoint(wheel.position));
        Near(new Vector3(2, 2, 2), wheel.lossyScale);

        // The matrix has to hold scale, rotation and position together to match the pose computed
        // step by step.
        var asMatrix = Vector3.Transform(wheel.localPosition, vehicle.localToWorldMatrix);
        Near(wheel.position, asMatrix);
    }

    [Fact]
    public void ReparentingKeepsWorldPoseOrLocalPoseAsAsked()
    {
        var a = new GameObject("a").transform;
        a.position = new Vector3(0, 5, 0);
        a.rotation = Quaternion.Euler(0, 45, 0);
        var block = new GameObject("block").transform;
        block.position = new Vector3(1, 2, 3);
        block.rotation = Quaternion.Euler(10, 20, 30);

        // Without the second argument the world pose is kept, so the local position and rotation
        // are recomputed against a.
        block.SetParent(a);
        Near(new Vector3(1, 2, 3), block.position);
        Assert.True(Quaternion.Angle(Quaternion.Euler(10, 20, 30), block.rotation) < 0.01f);

        var local = block.localPosition;
        // Passing false keeps the local numbers, which become world numbers once there is no
        // parent, so the block moves. It also joins the end of the scene's root list, behind a.
        block.SetParent(null, false);
        Near(local, block.position);
        Assert.Same(block.gameObject, SceneManager.GetActiveScene().GetRootGameObjects().Last());
    }

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        // The refusal must come before any link changes; both parents are checked afterwards to
        // show the tree is intact.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Same(a, b.parent);
        Assert.Null(a.parent);
    }

    [Fact]
    public void ChildrenByIndexAndByPath()
    {
        var ui = new GameObject("Canvas").transform;
        var panel = new GameObject("Panel").transform;
        var button = new GameObject("Button").transform;
        panel.SetParent(ui);
        button.SetParent(panel);
        new GameObject("Other").transform.SetParent(ui);

        Assert.Equal(2, ui.childCount);
        Assert.Same(panel, ui.GetChild(0));
        // The path starts below ui and leaves out its own name; a missing step gives null.
        Assert.Same(button, ui.Find("Panel/Button"));
        Assert.Null(ui.Find("Panel/Nope"));
        Assert.Same(ui, button.root);
        // Moving Panel to the end shifts Other down to index 0.
        panel.SetAsLastSibling();
        Assert.Equal("Other", ui.GetChild(0).gameObject.name);
    }
}
