/*
 * Replaces the active scene, either at the end of a frame for a recorded request or at once
 * through LoadSceneNow. LoadScene destroys the old roots, builds the new scene with activation
 * held back, then raises SceneLoaded. Roots moved to the kept scene are untouched by this.
 */
namespace Ironyard.Engine.Core;

public sealed partial class Runtime
{
    /// <summary>
    /// A later request in the same frame replaces an earlier one.
    /// </summary>
    private SceneDefinition? pendingScene;

    public Scene ActiveScene => activeScene;

    internal void RequestSceneLoad(SceneDefinition? definition)
    {
        if (definition != null)
        {
            pendingScene = definition;
        }
    }

    /// <summary>Loads a scene now, outside the frame (hosts start with this).</summary>
    public Scene LoadSceneNow(string name)
    {
        MakeCurrent();
        var definition = SceneManager.Find(name) ?? throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        LoadScene(definition);
        return activeScene;
    }

    private void ProcessSceneLoad()
    {
        if (pendingScene is { } next)
        {
            // Cleared before loading, so a request made by the new scene's callbacks survives for
            // the next frame.
            pendingScene = null;
            LoadScene(next);
        }
    }

    private void LoadScene(SceneDefinition definition)
    {
        MakeCurrent();
        var old = activeScene;
        // A copy, because destroying a root takes it out of this list.
        foreach (var root in old.Roots.ToArray())
        {
            DestroyNow(root);
        }

        old.isLoaded = false;
        var scene = new Scene(definition.Name, definition.BuildIndex);
        activeScene = scene;
        // Awake and OnEnable run when the outermost scope closes; Start waits for the next frame's
        // flush.
        using (SuspendActivation())
        {
            Guard(null, $"building scene {definition.Name}", () => definition.Build(scene));
        }

        scene.isLoaded = true;
        Log.Debug($"Scene {scene} loaded.");
        if (SceneLoaded != null)
        {
            Guard(null, "sceneLoaded", () => SceneLoaded?.Invoke(scene, LoadSceneMode.Single));
        }
    }

    internal void KeepAcrossLoads(GameObject root)
    {
        if (root.scene == keptScene)
        {
            return;
        }

        root.scene.RemoveRoot(root);
        keptScene.AddRoot(root);
        SetSceneRecursive(root, keptScene);
    }

    private static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go.scene = scene;
        foreach (var child in go.transform.children)
        {
            SetSceneRecursive(child.gameObject, scene);
        }
    }
}
