/*
 * Reflects over a behaviour type to find which frame callbacks it overrides, and caches the answer
 * as combinable flags, so later lookups for that type skip the reflection.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Ironyard.Engine.Core;

/// <summary>Which per-frame callbacks a behaviour type overrides, so that the others cost nothing.</summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class CallbackMasks
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    /// <summary>
    /// Racing threads may both run Compute, but its result depends only on the type, so either can
    /// be stored.
    /// </summary>
    public static CallbackMask Of(Type type) => Cache.GetOrAdd(type, Compute);

    private static CallbackMask Compute(Type type)
    {
        var mask = CallbackMask.None;
        if (Overrides(type, nameof(Behaviour.FixedUpdate)))
        {
            mask |= CallbackMask.FixedUpdate;
        }

        if (Overrides(type, nameof(Behaviour.Update)))
        {
            mask |= CallbackMask.Update;
        }

        if (Overrides(type, nameof(Behaviour.LateUpdate)))
        {
            mask |= CallbackMask.LateUpdate;
        }

        return mask;
    }

    /// <summary>
    /// The lookup starts at the most derived type, so an override inherited from an intermediate
    /// base counts too.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ReleaseTrimming.KeptWhole)]
    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
