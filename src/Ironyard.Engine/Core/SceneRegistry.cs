/*
 * Keeps each scene definition under two keys, its case-sensitive name and its build index.
 * Register writes both maps, and the TryFind overloads return false when the key is missing.
 */
namespace Ironyard.Engine.Core;

/// <summary>One world's scenes by name and build index; a dedicated server and a client may number them apart.</summary>
internal sealed class SceneRegistry
{
    private readonly Dictionary<string, SceneDefinition> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneDefinition> byIndex = [];

    public int Count => byIndex.Count;

    public IReadOnlyCollection<string> Names => byName.Keys.ToArray();

    public void Register(SceneDefinition definition)
    {
        if (byName.TryGetValue(definition.Name, out var old) && old.BuildIndex != definition.BuildIndex)
        {
            // A scene re-registered under a new index gives up its old one: moving from 0 to 3
            // leaves nothing at 0.
            byIndex.Remove(old.BuildIndex);
        }

        byName[definition.Name] = definition;
        byIndex[definition.BuildIndex] = definition;
    }

    public bool TryFind(string name, out SceneDefinition definition) => byName.TryGetValue(name, out definition!);

    public bool TryFind(int buildIndex, out SceneDefinition definition) => byIndex.TryGetValue(buildIndex, out definition!);
}
