/*
 * Runs a small physics scene and checks which trigger callbacks arrive, on which object and how
 * often. A test builds a trigger box with Gate, hangs a TriggerProbe on it and sometimes on the
 * body that meets it, advances the rig and then reads the journals. Probes have to be in place
 * before the rig advances, because a journal holds only what arrived while its probe was attached.
 * The rig lives as long as one test, since xUnit makes a new instance of the class per test and
 * disposes it afterwards.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;

namespace Ironyard.Engine.Tests.Physics;

using Physics = Ironyard.Engine.Physics.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly PhysicsRig rig = new();

    public void Dispose() => rig.Dispose();

    private static IEnumerable<string> Events(TriggerProbe p) => p.Journal.Select(e => e[..e.IndexOf(" @", StringComparison.Ordinal)]);

    private static BoxCollider Gate(Vector3 position, Vector3 size)
    {
        var go = new GameObject("gate");
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return box;
    }

    [Fact]
    public void ABoxFallingThroughAGateEntersOnceAndLeavesOnce()
    {
        rig.Ground();
        var gate = Gate(new Vector3(0f, 4f, 0f), new Vector3(4f, 2f, 4f));
        var atGate = gate.gameObject.AddComponent<TriggerProbe>();
        // The gate spans y = 3 to 5, so a box starting at 8 is clear of it and has left it again
        // before resting at 0.5.
        var box = rig.Box("box", new Vector3(0f, 8f, 0f));
        var atBox = box.gameObject.AddComponent<TriggerProbe>();
        atGate.enabled = false; // disabled behaviours still hear triggers

        rig.Seconds(3);

        // It falls through untouched and lands on the ground.
        Assert.Equal(0.5f, box.transform.position.Y, 0.02f);
        Assert.Equal(2, atGate.Journal.Count);
        Assert.StartsWith("enter box", atGate.Journal[0]);
        Assert.StartsWith("exit box", atGate.Journal[1]);
        Assert.Equal(["enter gate", "exit gate"], Events(atBox));
        Assert.Equal(atGate.Journal, atBox.Journal.Select(e => e.Replace("gate", "box", StringComparison.Ordinal)));
    }

    [Fact]
    public void ABlockOfABodyReportsToTheBodyAndABodyAsleepInsideStaysInside()
    {
        rig.Ground();
        var gate = Gate(new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var atGate = gate.gameObject.AddComponent<TriggerProbe>();
        var hull = rig.Box("hull", new Vector3(0f, 3f, 0f));
        var block = new GameObject("block");
        block.transform.SetParent(hull.transform, false);
        block.transform.localPosition = new Vector3(1f, 0f, 0f);
        block.AddComponent<BoxCollider>();
        var atHull = hull.gameObject.AddComponent<TriggerProbe>();

        rig.Seconds(10);

        Assert.True(hull.IsSleeping());
        // Two colliders enter, in an order the test does not fix, hence the sort; an exit caused
        // by falling asleep would show up here as an extra entry.
        Assert.Equal(["enter block", "enter hull"], Events(atGate).Order(StringComparer.Ordinal));
        Assert.Equal(["enter gate", "enter gate"], Events(atHull));
    }

    [Fact]
    public void StaticCollidersNeverTriggerEachOtherAndIgnoredLayersDoNotMeet()
    {
        var gate = Gate(Vector3.Zero, new Vector3(4f, 4f, 4f));
        var atGate = gate.gameObject.AddComponent<TriggerProbe>();
        new GameObject("rock").AddComponent<BoxCollider>();
        var ghost = rig.Box("ghost", Vector3.Zero);
        ghost.isKinematic = true;
        ghost.gameObject.layer = 5;
        Physics.IgnoreLayerCollision(0, 5);
        rig.Step(3);
        Assert.Empty(atGate.Journal);

        // Passing false lets the two layers meet again. The single entry that follows also shows
        // that the rock, which overlapped the gate all along, was never reported.
        Physics.IgnoreLayerCollision(0, 5, false);
        rig.Step();
        Assert.Equal(["enter ghost"], Events(atGate));
    }
}
