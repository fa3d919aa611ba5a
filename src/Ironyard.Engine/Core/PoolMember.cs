using System.Numerics;

namespace Ironyard.Engine.Core;

/// <summary>Marks the root of an object that a <see cref="GameObjectPool"/> made, with where it stands in its round.</summary>
public sealed class PoolMember : Component
{
    internal enum State
    {
        Out,
        Leaving,
        Idle,
    }

    internal GameObjectPool? pool;
    internal State state;
    internal Vector3 scale = Vector3.One;
    internal double dueAt;
    internal int round;
}
