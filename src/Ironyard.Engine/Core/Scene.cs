/*
 * Keeps a scene's parentless objects in the order they were added. Transform.SetParent adds and
 * removes entries as objects lose or gain a parent.
 */
namespace Ironyard.Engine.Core;

public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }

    public int buildIndex { get; }

    public bool isLoaded { get; internal set; }

    public int rootCount => roots.Count;

    internal IReadOnlyList<GameObject> Roots => roots;

    /// <summary>
    /// A copy, so a caller can re-parent or remove roots while looping over it.
    /// </summary>
    public GameObject[] GetRootGameObjects() => roots.ToArray();

    internal void AddRoot(GameObject go) => roots.Add(go);

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);

    public override string ToString() => $"{name} (#{buildIndex})";
}
