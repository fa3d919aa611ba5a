using System.Numerics;

namespace Ironyard.Engine.Core;

/// <summary>
/// A recipe for a hierarchy. Instantiating runs the builder on a fresh root object; Awake and OnEnable
/// run only after the whole hierarchy is built, as they would for a loaded asset.
/// </summary>
public sealed class Prefab(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    internal GameObject Build(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var runtime = Runtime.Current;
        using (runtime.SuspendActivation())
        {
            var root = new GameObject(Name + "(Clone)");
            if (parent != null)
            {
                root.transform.SetParent(parent, false);
            }

            build(root);
            if (position is { } p)
            {
                root.transform.position = p;
            }

            if (rotation is { } r)
            {
                root.transform.rotation = r;
            }

            return root;
        }
    }

    public override string ToString() => $"Prefab {Name}";
}
