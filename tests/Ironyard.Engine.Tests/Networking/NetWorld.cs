/*
 * Pairs one headless host with the network session that runs in it. Several such worlds share a
 * process, and the current runtime may be another world's, so code that acts on a session goes
 * through In, which makes this world's runtime current first.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Networking;

namespace Ironyard.Engine.Tests.Networking;

/// <summary>One headless world with a session (a <see cref="ProbeSession"/>) whose player object is a <see cref="ProbeCar"/>.</summary>
public sealed class NetWorld : IDisposable
{
    public static readonly Prefab Car = new("Car", go => go.AddComponent<ProbeCar>());

    public NetWorld(string name)
    {
        Host = new HeadlessHost();
        Host.Runtime.MakeCurrent();
        Manager = new GameObject(name).AddComponent<ProbeSession>();
        Manager.playerPrefab = Car;
        Manager.disconnectTimeoutMs = 3000;
    }

    public HeadlessHost Host { get; }

    public ProbeSession Manager { get; }

    public IEnumerable<ProbeCar> Cars => Manager.spawned.Values.Select(o => o.GetComponent<ProbeCar>()!);

    /// <summary>
    /// The id must already be spawned in this world; a test waits for the object before asking for
    /// its car.
    /// </summary>
    public ProbeCar CarOf(uint netId) => Manager.spawned[netId].GetComponent<ProbeCar>()!;

    public ProbeCar? LocalCar => Manager.localPlayer?.GetComponent<ProbeCar>();

    /// <summary>Runs code in this world, as its own frame would.</summary>
    public T In<T>(Func<T> action)
    {
        Host.Runtime.MakeCurrent();
        return action();
    }

    public void In(Action action)
    {
        Host.Runtime.MakeCurrent();
        action();
    }

    public void Dispose()
    {
        // The session is stopped while its runtime is current and its host still exists; only then
        // is the host disposed.
        Host.Runtime.MakeCurrent();
        Manager.StopNetwork();
        Host.Dispose();
    }
}
