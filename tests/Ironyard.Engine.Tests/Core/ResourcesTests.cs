/*
 * Checks the two sources behind Resources.Load: text files under an added root directory, and
 * prefabs built by a provider registered for a path prefix. What cannot be found gives null rather
 * than an exception.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;

namespace Ironyard.Engine.Tests.Core;

public sealed class ResourcesTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// A fresh directory for each test, removed with its contents in Dispose.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("ironyard-res-").FullName;

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, true);
    }

    [Fact]
    public void TextIsFoundByPathWithoutExtension()
    {
        Directory.CreateDirectory(Path.Combine(root, "t_res", "VehicleAI"));
        // The file begins with a byte order mark, which must not show up in the loaded text.
        File.WriteAllText(Path.Combine(root, "t_res", "VehicleAI", "AI_3.json"), "\uFEFF{\"totalBlock\":1}");
        Resources.AddRoot(root);

        var asset = Resources.Load<TextAsset>("t_res/VehicleAI/AI_3");
        Assert.NotNull(asset);
        Assert.Equal("{\"totalBlock\":1}", asset.text);
        Assert.Null(Resources.Load<TextAsset>("t_res/VehicleAI/AI_99"));
        Assert.Null(Resources.Load<TextAsset>("../etc/passwd"));
    }

    [Fact]
    public void PrefabsComeFromProvidersAndAreCached()
    {
        var built = 0;
        Resources.RegisterProvider("t_res_blocks/", name =>
        {
            built++;
            // The provider gets the path without its prefix: "t_res_blocks/Cube" arrives as
            // "Cube". Null means it has no such prefab.
            return name == "Cube" ? new Prefab(name, go => go.AddComponent<Probe>()) : null;
        });

        var prefab = Resources.Load<Prefab>("t_res_blocks/Cube");
        Assert.Same(prefab, Resources.Load<Prefab>("t_res_blocks/Cube"));
        Assert.Null(Resources.Load<Prefab>("t_res_blocks/Sphere"));
        // One call for Cube and one for Sphere; the second load of Cube came from the cache.
        Assert.Equal(2, built);

        var a = EngineObject.Instantiate(prefab!);
        var b = EngineObject.Instantiate(prefab!);
        Assert.NotSame(a, b);
        Assert.NotNull(b.GetComponent<Probe>());
    }
}
