/*
 * Finds methods by name through reflection and calls them on a behaviour through the Runtime's
 * Guard. Deliver serves SendMessage and picks a method to suit the value; FindParameterless gives
 * InvokeScheduler a method to keep. Both read one cache, filled by FindAll for each pair of type
 * and name, where an empty result is kept too.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Ironyard.Engine.Core;

/// <summary>Finds and calls named methods for SendMessage and Invoke; lookups are cached per type.</summary>
internal static class MessageDispatch
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static bool Deliver(Behaviour target, string methodName, object? value)
    {
        var candidates = Cache.GetOrAdd((target.GetType(), methodName), key => FindAll(key.Item1, key.Item2));
        // The first one-argument method that can take the value wins, ahead of any without
        // arguments. Null fits reference and nullable types. Other values must already be of the
        // parameter's type: an int 5 does not fit a float parameter, so a parameterless method is
        // tried next.
        foreach (var method in candidates)
        {
            var parameters = method.GetParameters();
            if (parameters.Length == 1 && (value == null ? !parameters[0].ParameterType.IsValueType || Nullable.GetUnderlyingType(parameters[0].ParameterType) != null : parameters[0].ParameterType.IsInstanceOfType(value)))
            {
                target.Runtime.Guard(target, methodName, () => method.Invoke(target, [value]));
                return true;
            }
        }

        foreach (var method in candidates)
        {
            if (method.GetParameters().Length == 0)
            {
                target.Runtime.Guard(target, methodName, () => method.Invoke(target, null));
                return true;
            }
        }

        return false;
    }

    public static MethodInfo? FindParameterless(Type type, string methodName) =>
        Cache.GetOrAdd((type, methodName), key => FindAll(key.Item1, key.Item2))
            .FirstOrDefault(m => m.GetParameters().Length == 0);

    /// <summary>
    /// Goes from the concrete type up to, but not including, Behaviour, so a more derived method
    /// comes first and wins. Each level is asked for its own methods because a private method of a
    /// base class is not returned for the derived type. Behaviour's own methods are not found, only
    /// overrides of them.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ReleaseTrimming.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ReleaseTrimming.KeptWhole)]
    private static MethodInfo[] FindAll(Type type, string methodName)
    {
        var found = new List<MethodInfo>();
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            found.AddRange(t.GetMethods(Flags | BindingFlags.DeclaredOnly)
                .Where(m => m.Name == methodName && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition));
        }

        return found.ToArray();
    }
}
