namespace Ironyard.Engine.Core;

/// <summary>
/// Scenes by name and build index. Loading happens at the end of the current frame: the old scene's
/// objects are destroyed (except those kept across loads), the new scene is built, then
/// <see cref="sceneLoaded"/> is raised. Each world keeps its own list of scenes.
/// </summary>
public static class SceneManager
{
    private static SceneRegistry Registry => Runtime.Current.Scenes;

    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => Runtime.Current.SceneLoaded += value;
        remove => Runtime.Current.SceneLoaded -= value;
    }

    public static int sceneCountInBuildSettings => Registry.Count;

    /// <summary>Registers (or replaces) a scene. Content registers all its scenes in one place at start-up.</summary>
    public static void Register(string name, int buildIndex, Action<Scene> build) =>
        Registry.Register(new SceneDefinition(name, buildIndex, build));

    public static bool IsRegistered(string name) => Registry.TryFind(name, out _);

    public static IReadOnlyCollection<string> RegisteredNames => Registry.Names;

    public static void LoadScene(string name) => Runtime.Current.RequestSceneLoad(Find(name));

    public static void LoadScene(int buildIndex) => Runtime.Current.RequestSceneLoad(Find(buildIndex));

    public static Scene GetActiveScene() => Runtime.Current.activeScene;

    internal static SceneDefinition? Find(string name)
    {
        if (Registry.TryFind(name, out var d))
        {
            return d;
        }

        Log.Error($"Scene '{name}' is not registered.");
        return null;
    }

    internal static SceneDefinition? Find(int buildIndex)
    {
        if (Registry.TryFind(buildIndex, out var d))
        {
            return d;
        }

        Log.Error($"No scene has build index {buildIndex}.");
        return null;
    }
}
