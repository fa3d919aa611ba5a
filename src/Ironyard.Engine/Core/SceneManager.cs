using System.Collections.Concurrent;

namespace Ironyard.Engine.Core;

/// <summary>
/// Scenes by name and build index. Loading happens at the end of the current frame: the old scene's
/// objects are destroyed (except those kept across loads), the new scene is built, then
/// <see cref="sceneLoaded"/> is raised.
/// </summary>
public static class SceneManager
{
    private static readonly ConcurrentDictionary<string, SceneDefinition> ByName = new();
    private static readonly ConcurrentDictionary<int, SceneDefinition> ByIndex = new();

    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => Runtime.Current.SceneLoaded += value;
        remove => Runtime.Current.SceneLoaded -= value;
    }

    public static int sceneCountInBuildSettings => ByIndex.Count;

    /// <summary>Registers (or replaces) a scene. Content registers all its scenes in one place at start-up.</summary>
    public static void Register(string name, int buildIndex, Action<Scene> build)
    {
        var definition = new SceneDefinition(name, buildIndex, build);
        if (ByName.TryGetValue(name, out var old) && old.BuildIndex != buildIndex)
        {
            ByIndex.TryRemove(old.BuildIndex, out _);
        }

        ByName[name] = definition;
        ByIndex[buildIndex] = definition;
    }

    public static bool IsRegistered(string name) => ByName.ContainsKey(name);

    public static IReadOnlyCollection<string> RegisteredNames => ByName.Keys.ToArray();

    public static void LoadScene(string name) => Runtime.Current.RequestSceneLoad(Find(name));

    public static void LoadScene(int buildIndex) => Runtime.Current.RequestSceneLoad(Find(buildIndex));

    public static Scene GetActiveScene() => Runtime.Current.activeScene;

    internal static SceneDefinition? Find(string name)
    {
        if (ByName.TryGetValue(name, out var d))
        {
            return d;
        }

        Log.Error($"Scene '{name}' is not registered.");
        return null;
    }

    internal static SceneDefinition? Find(int buildIndex)
    {
        if (ByIndex.TryGetValue(buildIndex, out var d))
        {
            return d;
        }

        Log.Error($"No scene has build index {buildIndex}.");
        return null;
    }
}
