using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Physics;

namespace Ironyard.Engine.Tests.Physics;

/// <summary>A headless runtime at 50 fixed steps a second (one per frame) and builders for the usual bodies.</summary>
internal sealed class PhysicsRig : IDisposable
{
    public HeadlessHost Host { get; } = new(0.02) { Runtime = { RethrowCallbackErrors = true } };

    /// <summary>A wide static slab whose top face is at <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f)
    {
        var go = new GameObject("ground");
        go.transform.position = new Vector3(0f, top - 1f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(60f, 2f, 60f);
        return box;
    }

    /// <summary>A box body of the given full size.</summary>
    public Rigidbody Box(string name, Vector3 position, Vector3? size = null, float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    public void Dispose() => Host.Dispose();
}
