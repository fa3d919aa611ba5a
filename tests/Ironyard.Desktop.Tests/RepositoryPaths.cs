namespace Ironyard.Desktop.Tests;

/// <summary>Where the solution's projects and their build output lie, seen from this test assembly's folder.</summary>
internal static class RepositoryPaths
{
    private static readonly DirectoryInfo Here = new(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));

    /// <summary>The folder holding Ironyard.slnx.</summary>
    public static string Root { get; } = FindRoot();

    // This assembly runs from bin/<configuration>/<framework>; every project builds into the same pair.
    public static string Configuration => Here.Parent!.Name;

    public static string Framework => Here.Name;

    /// <summary>The product projects: every folder under src/ with a project file of its own name.</summary>
    public static IEnumerable<string> ProductProjects() =>
        Directory.GetDirectories(Path.Combine(Root, "src"))
            .Select(Path.GetFileName)
            .Where(name => File.Exists(Path.Combine(Root, "src", name!, name + ".csproj")))
            .Order()!;

    public static string OutputOf(string project) => Path.Combine(Root, "src", project, "bin", Configuration, Framework);

    public static string IntermediateOf(string project) => Path.Combine(Root, "src", project, "obj", Configuration, Framework);

    private static string FindRoot()
    {
        for (var dir = Here; dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ironyard.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException($"No Ironyard.slnx above {Here.FullName}");
    }
}
