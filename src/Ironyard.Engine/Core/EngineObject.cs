using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Ironyard.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null (and converts to
/// false), so lists of scene objects can be walked with plain null checks. Note that `is null` and `?.`
/// bypass this; game code uses `== null`, `!= null` or the bool conversion.
/// </summary>
public abstract class EngineObject
{
    private string objectName = "";

    public string name
    {
        get => objectName;
        set => objectName = value ?? "";
    }

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    public static implicit operator bool([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aNull = a is null || a.IsDestroyed;
        var bNull = b is null || b.IsDestroyed;
        if (aNull || bNull)
        {
            return aNull && bNull;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => IsDestroyed ? "null" : $"{name} ({GetType().Name})";

    /// <summary>Destroys the object (or component) at the end of the frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj)
        {
            Runtime.Current.ScheduleDestroy(obj, delay);
        }
    }

    /// <summary>Destroys at once; for tools and tests. Game code uses <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj)
        {
            Runtime.Current.DestroyNow(obj);
        }
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go)
        {
            Runtime.Current.KeepAcrossLoads(go.transform.root.gameObject);
        }
    }

    public static GameObject Instantiate(Prefab prefab) => prefab.Build(null, null, null);

    public static GameObject Instantiate(Prefab prefab, Transform? parent) => prefab.Build(parent, null, null);

    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation) =>
        prefab.Build(null, position, rotation);

    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent) =>
        prefab.Build(parent, position, rotation);

    /// <summary>The first live, active component of type T in any loaded scene, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : Component => Runtime.Current.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : Component
    {
        var found = new List<T>();
        Runtime.Current.FindObjectsOfType(found, includeInactive);
        return found.ToArray();
    }

    /// <summary>As <see cref="FindObjectsOfType{T}(bool)"/>, into a list the caller keeps (cleared first): no new array.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : Component => Runtime.Current.FindObjectsOfType(results, includeInactive);
}
