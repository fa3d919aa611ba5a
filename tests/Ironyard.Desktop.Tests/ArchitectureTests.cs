using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Ironyard.Desktop.Tests;

/// <summary>
/// Each platform library is reached through its one engine project, and the services stand apart from the
/// engine. Checked twice for every product project: in what its compiler was given to see (so game code
/// naming a Jitter2 or Raylib type does not compile), and in what its built assembly references.
/// </summary>
public sealed class ArchitectureTests
{
    // The library, and the only projects that may reference it.
    private static readonly Dictionary<string, string[]> Owners = new(StringComparer.Ordinal)
    {
        ["Raylib-cs"] = ["Ironyard.Engine.Raylib"],
        ["Jitter2"] = ["Ironyard.Engine"],
        ["LiteNetLib"] = ["Ironyard.Engine"],
        ["StbImageSharp"] = ["Ironyard.Engine"],
        ["StbImageWriteSharp"] = ["Ironyard.Engine"],
        // The services keep their own stores; the game reaches its store through the engine.
        ["Microsoft.Data.Sqlite"] = ["Ironyard.Engine", "Ironyard.Exchange", "Ironyard.Backend"],
        ["Npgsql"] = ["Ironyard.Exchange", "Ironyard.Backend"],
        // Our own layers: the window backend only for the desktop programs, the engine never for the services.
        ["Ironyard.Engine.Raylib"] = ["Ironyard"],
        ["Ironyard.Engine"] = ["Ironyard.Engine.Raylib", "Ironyard.Game", "Ironyard", "Ironyard.Server"],
        ["Ironyard.Game"] = ["Ironyard", "Ironyard.Server"],
        // The desktop game embeds the exchange when no host is set; the dedicated server and the game library do not.
        ["Ironyard.Exchange"] = ["Ironyard"],
        // The web backend stands alone like the exchange; the desktop game and the dedicated server may embed
        // it on loopback, and the web framework comes along with it, never into the game library or the engine.
        ["Ironyard.Backend"] = ["Ironyard", "Ironyard.Server"],
        ["Microsoft.AspNetCore"] = ["Ironyard.Backend", "Ironyard", "Ironyard.Server"],
        ["Microsoft.AspNetCore.Server.Kestrel"] = ["Ironyard.Backend", "Ironyard", "Ironyard.Server"],
    };

    public static TheoryData<string> Projects() => new(RepositoryPaths.ProductProjects());

    [Theory]
    [MemberData(nameof(Projects))]
    public void NoProjectIsGivenALibraryItDoesNotOwn(string project)
    {
        var listed = Path.Combine(RepositoryPaths.IntermediateOf(project), "compile-references.txt");
        Assert.True(File.Exists(listed), $"{listed} is missing: the build writes it before compiling");

        var visible = File.ReadAllLines(listed).Where(l => l.Length > 0).ToHashSet(StringComparer.Ordinal);

        Assert.Empty(Trespasses(project, visible));
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void NoBuiltAssemblyReferencesALibraryItDoesNotOwn(string project)
    {
        using var file = File.OpenRead(Path.Combine(RepositoryPaths.OutputOf(project), project + ".dll"));
        using var pe = new PEReader(file);
        var metadata = pe.GetMetadataReader();
        var references = metadata.AssemblyReferences.Select(h => metadata.GetString(metadata.GetAssemblyReference(h).Name)).ToHashSet(StringComparer.Ordinal);

        Assert.Empty(Trespasses(project, references));
    }

    [Fact]
    public void EveryWrappedLibraryIsSeenByItsOwnerSoTheChecksAboveLookAtRealLists()
    {
        var engine = File.ReadAllLines(Path.Combine(RepositoryPaths.IntermediateOf("Ironyard.Engine"), "compile-references.txt"));
        var backend = File.ReadAllLines(Path.Combine(RepositoryPaths.IntermediateOf("Ironyard.Engine.Raylib"), "compile-references.txt"));

        Assert.Contains("Jitter2", engine);
        Assert.Contains("Microsoft.Data.Sqlite", engine);
        Assert.Contains("Raylib-cs", backend);
        Assert.Contains("Ironyard.Engine", backend);

        var web = File.ReadAllLines(Path.Combine(RepositoryPaths.IntermediateOf("Ironyard.Backend"), "compile-references.txt"));
        Assert.Contains("Microsoft.AspNetCore", web);
        Assert.Contains("Microsoft.AspNetCore.Server.Kestrel", web);
        Assert.Contains("Npgsql", web);
    }

    private static string[] Trespasses(string project, IReadOnlySet<string> references) =>
        Owners.Where(o => references.Contains(o.Key) && !o.Value.Contains(project))
            .Select(o => $"{project} reaches {o.Key}, which belongs to {string.Join(" or ", o.Value)}")
            .ToArray();
}
