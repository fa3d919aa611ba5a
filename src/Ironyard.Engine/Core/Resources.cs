/*
 * Serves assets from two separate stores. Load sends TextAsset requests to LoadText, which reads
 * files under the root folders; other types come from registered assets, then from the providers,
 * whose results are stored. AddRoot changes where text is searched, so it also empties the text
 * cache.
 */
using System.Collections.Concurrent;

namespace Ironyard.Engine.Core;

/// <summary>
/// Content by path: prefabs and other assets from registered builders, text files from the resource
/// folders (by path without extension, as "VehicleAI/AI_3"). Loaded assets are cached.
/// </summary>
public static class Resources
{
    /// <summary>
    /// Tried in this order within one folder, so a .json file hides a .txt file of the same name.
    /// </summary>
    private static readonly string[] TextExtensions = [".json", ".xml", ".txt", ".csv", ".bytes"];
    private static readonly ConcurrentDictionary<string, object> Assets = new();
    private static readonly ConcurrentDictionary<string, Func<string, object?>> Providers = new();
    private static readonly ConcurrentDictionary<string, TextAsset?> Texts = new();
    private static readonly List<string> Roots = [Path.Combine(AppContext.BaseDirectory, "Resources")];
    private static readonly object RootsGate = new();

    /// <summary>Adds a folder searched for text resources, ahead of the ones before it.</summary>
    public static void AddRoot(string directory)
    {
        lock (RootsGate)
        {
            var full = Path.GetFullPath(directory);
            if (!Roots.Contains(full))
            {
                Roots.Insert(0, full);
                // Cached texts, and cached misses, may have a different answer now that a new
                // folder comes first.
                Texts.Clear();
            }
        }
    }

    public static void Register(string path, object asset) => Assets[path] = asset;

    /// <summary>Builds assets under a path prefix on first request: "Blocks/" + name → the block's prefab.</summary>
    public static void RegisterProvider(string prefix, Func<string, object?> provider) => Providers[prefix] = provider;

    public static T? Load<T>(string path)
        where T : class
    {
        if (typeof(T) == typeof(TextAsset))
        {
            return LoadText(path) as T;
        }

        if (Assets.TryGetValue(path, out var cached))
        {
            // An asset of another type gives null here, without asking the providers.
            return cached as T;
        }

        // The longest prefix goes first, so "Blocks/Heavy/" is asked before "Blocks/". The
        // provider gets the rest of the path: "Wheel" for "Blocks/Wheel" under "Blocks/". A null
        // answer passes to the next match and is not cached, so a later Load asks again.
        foreach (var (prefix, provider) in Providers.OrderByDescending(p => p.Key.Length))
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal))
            {
                var asset = provider(path[prefix.Length..]);
                if (asset != null)
                {
                    Assets[path] = asset;
                    return asset as T;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// A missing or refused path is cached as null, so a file added later is not seen until a new
    /// root clears the cache.
    /// </summary>
    public static TextAsset? LoadText(string path) => Texts.GetOrAdd(path, FindText);

    private static TextAsset? FindText(string path)
    {
        // Path.Combine drops the root when the second part is rooted, and ".." could lead out of
        // the folder. The test is on the text, so a name such as "a..b" is refused too.
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
        {
            Log.Warning($"Resource path refused: {LogText.Cut(path)}");
            return null;
        }

        string[] roots;
        // Copied under the lock so that files are read without holding it.
        lock (RootsGate)
        {
            roots = Roots.ToArray();
        }

        // Folders are the outer loop, so any matching extension in a newer root beats a .json file
        // in an older one.
        foreach (var root in roots)
        {
            foreach (var extension in TextExtensions)
            {
                var file = Path.Combine(root, path + extension);
                if (File.Exists(file))
                {
                    return new TextAsset(Path.GetFileName(path), File.ReadAllBytes(file));
                }
            }
        }

        return null;
    }
}
