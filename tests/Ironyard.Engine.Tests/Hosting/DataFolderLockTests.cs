using Ironyard.Engine.Hosting;
using Ironyard.Engine.Storage;
using Ironyard.Engine.Tests.Storage;

namespace Ironyard.Engine.Tests.Hosting;

/// <summary>One world per data folder: each keeps its own copy of the preferences, so a second would overwrite the first's.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_second_world_on_the_same_folder_is_refused_until_the_first_ends()
    {
        var folder = temp.PathOf("data");
        var first = new HeadlessHost();
        first.OpenStorage(folder);
        first.Runtime.Preferences!.SetInt("plmSelf", 700);

        using (var second = new HeadlessHost())
        {
            var refused = Assert.Throws<DataFolderInUseException>(() => second.OpenStorage(folder));
            Assert.Equal(Path.GetFullPath(folder), refused.Folder);
            Assert.Null(second.Runtime.Preferences);

            // A folder of its own is no trouble.
            second.OpenStorage(temp.PathOf("other"));
        }

        first.Dispose();
        using var next = new HeadlessHost();
        next.OpenStorage(folder);
        Assert.Equal(700, next.Runtime.Preferences!.GetInt("plmSelf"));
    }
}
