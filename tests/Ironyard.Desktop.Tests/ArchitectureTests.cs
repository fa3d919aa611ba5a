using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Ironyard.Desktop.Tests;

/// <summary>Each platform library is reached through its one engine project, never by the game or the formats.</summary>
public sealed class ArchitectureTests
{
    [Theory]
    [InlineData("Ironyard.Engine.Raylib", "Raylib-cs", true)]
    [InlineData("Ironyard.Engine", "Raylib-cs", false)]
    [InlineData("Ironyard.Game", "Raylib-cs", false)]
    [InlineData("Ironyard.Game", "Jitter2", false)]
    [InlineData("Ironyard.Game", "LiteNetLib", false)]
    [InlineData("Ironyard.Protocol", "Raylib-cs", false)]
    [InlineData("Ironyard.Protocol", "Jitter2", false)]
    [InlineData("Ironyard.Protocol", "LiteNetLib", false)]
    [InlineData("Ironyard.Protocol", "Ironyard.Engine", false)]
    public void PlatformLibrariesStayBehindTheirProject(string assembly, string library, bool allowed)
    {
        using var file = File.OpenRead(Path.Combine(AppContext.BaseDirectory, assembly + ".dll"));
        using var pe = new PEReader(file);
        var metadata = pe.GetMetadataReader();
        var references = metadata.AssemblyReferences.Select(h => metadata.GetString(metadata.GetAssemblyReference(h).Name)).ToList();

        Assert.Equal(allowed, references.Contains(library));
    }
}
