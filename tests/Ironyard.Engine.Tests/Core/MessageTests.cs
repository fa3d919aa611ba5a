/*
 * Checks which behaviours SendMessage reaches on an object and what happens when none takes the
 * message. The target carries a Probe and an Armour whose ApplyDamage methods differ in parameter
 * type, both writing to one journal. No test steps the host, because messages are delivered during
 * the call itself.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;

namespace Ironyard.Engine.Tests.Core;

public sealed class MessageTests : IDisposable
{
    private readonly HeadlessHost host = new() { Runtime = { RethrowCallbackErrors = true } };
    private readonly List<string> journal = [];

    public void Dispose() => host.Dispose();

    public readonly record struct Hit(int damage, bool fromAi);

    private sealed class Armour : Behaviour
    {
        public List<string>? Journal;

        private void ApplyDamage(Hit hit) => Journal!.Add($"armour {hit.damage} {hit.fromAi}");
    }

    private GameObject Target()
    {
        var go = new GameObject("block");
        go.AddComponent<Probe>().Journal = journal;
        go.AddComponent<Armour>().Journal = journal;
        return go;
    }

    [Fact]
    public void EveryBehaviourWithAMatchingMethodReceives()
    {
        var go = Target();
        go.SendMessage("ApplyDamage", new Hit(7, true));
        // The argument type picks the receiver: 5 fits the probe's int parameter, and Armour,
        // which wants a Hit, is passed over without an error.
        go.SendMessage("ApplyDamage", 5);
        go.SendMessage("Ping");

        // The int-taking probe ignores a Hit; the private Hit-taking method still receives it.
        Assert.Equal(["armour 7 True", "p.ApplyDamage(5)", "p.Ping"], journal.Where(e => !e.StartsWith("p.Awake") && e != "p.OnEnable"));
    }

    [Fact]
    public void DisabledBehavioursReceiveButInactiveObjectsDoNot()
    {
        var go = Target();
        go.GetComponent<Probe>()!.enabled = false;
        // Arrives although the probe is disabled; the second Ping, sent to the inactive object,
        // must leave the count at 1.
        go.SendMessage("Ping");
        go.SetActive(false);
        go.SendMessage("Ping");
        Assert.Equal(1, journal.Count(e => e == "p.Ping"));
    }

    [Fact]
    public void AMessageNobodyTakesIsReportedUnlessOptional()
    {
        var go = Target();
        using var log = Log.Capture();
        go.SendMessage("Fly");
        go.SendMessage("Fly", null, SendMessageOptions.DontRequireReceiver);
        // Exactly one error for two sends: the first reports, the second is silenced by its
        // option.
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("Fly"));
    }
}
