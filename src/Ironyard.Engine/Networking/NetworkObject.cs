using Ironyard.Engine.Core;

namespace Ironyard.Engine.Networking;

/// <summary>
/// The identity of a networked object: its id (the same on the server and every client), the prefab it
/// was built from, and its owner. The session adds it to a spawned object that lacks one.
/// </summary>
public sealed class NetworkObject : Behaviour
{
    private readonly List<NetworkBehaviour> behaviours = [];

    public uint netId { get; internal set; }

    /// <summary>The registered prefab id the object was spawned from (0 is the player object).</summary>
    public uint prefabId { get; internal set; }

    public bool isServer { get; internal set; }

    public bool isClient { get; internal set; }

    /// <summary>On a client: this client owns the object.</summary>
    public bool isOwned { get; internal set; }

    /// <summary>On a client: the object is this client's player object.</summary>
    public bool isLocalPlayer { get; internal set; }

    /// <summary>On the server: the owner's connection; null for objects the server keeps for itself.</summary>
    public NetworkConnection? connectionToClient { get; internal set; }

    internal NetworkManager? Manager { get; set; }

    internal IReadOnlyList<NetworkBehaviour> Behaviours => behaviours;

    /// <summary>Takes the networked behaviours of the hierarchy in their build order; messages name them by that position.</summary>
    internal void CollectBehaviours()
    {
        behaviours.Clear();
        var found = gameObject.GetComponentsInChildren<NetworkBehaviour>(true);
        if (found.Length > NetworkLimits.MaxBehavioursPerObject)
        {
            throw new InvalidOperationException($"{gameObject.name}: more than {NetworkLimits.MaxBehavioursPerObject} networked behaviours.");
        }

        for (var i = 0; i < found.Length; i++)
        {
            found[i].networkObject = this;
            found[i].BehaviourIndex = (byte)i;
            behaviours.Add(found[i]);
        }
    }

    protected internal override void OnDestroy() => Manager?.OnObjectDestroyed(this);
}
