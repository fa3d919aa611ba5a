namespace Ironyard.Desktop.Tests;

/// <summary>Tests that use the window of this process take turns on it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window in this process";
}
