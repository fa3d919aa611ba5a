using System.Runtime.CompilerServices;

namespace Ironyard.Engine.Physics;

/// <summary>A trigger and a collider inside it. Equal whichever way round, so two triggers meet only once.</summary>
internal readonly struct TriggerPair(Collider trigger, Collider other) : IEquatable<TriggerPair>
{
    public Collider Trigger { get; } = trigger;

    public Collider Other { get; } = other;

    public bool Equals(TriggerPair p) =>
        (ReferenceEquals(Trigger, p.Trigger) && ReferenceEquals(Other, p.Other)) ||
        (ReferenceEquals(Trigger, p.Other) && ReferenceEquals(Other, p.Trigger));

    public override bool Equals(object? obj) => obj is TriggerPair p && Equals(p);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(Trigger) ^ RuntimeHelpers.GetHashCode(Other);
}
