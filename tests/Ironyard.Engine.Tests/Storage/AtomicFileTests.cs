/*
 * Checks AtomicFile against real files: what the bytes on disk are, what a read gives back, and
 * what else is left in the folder afterwards. The write tests list the folder as well as reading
 * the target, because a leftover temporary file would not show in the content. The last test goes
 * through HeadlessHost instead, since opening the storage is what clears out old temporary files.
 */
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Storage;

namespace Ironyard.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so theory rows do not see one another's
    /// files.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Text_is_written_as_utf8_without_bom_into_new_folders()
    {
        var path = temp.PathOf("vehicles", "slot0", "Garage0.txt");

        AtomicFile.WriteAllText(path, "Wheel_ordinary;Блок;車");

        Assert.Equal("Wheel_ordinary;Блок;車", AtomicFile.ReadAllText(path));
        // The raw bytes are compared as well, because a decoded string need not reveal a byte
        // order mark; the u8 literal has none.
        Assert.Equal("Wheel_ordinary;Блок;車"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(temp.PathOf("vehicles", "slot0")));
    }

    [Fact]
    public void Overwriting_replaces_the_whole_file_and_leaves_no_temp_files()
    {
        var text = temp.PathOf("Garage0.txt");
        var bytes = temp.PathOf("Garage0.png");

        AtomicFile.WriteAllText(text, "a much longer first version of the vehicle");
        // The second text is shorter, so writing over the old bytes without truncating would leave
        // a tail of the first.
        AtomicFile.WriteAllText(text, "short");
        AtomicFile.WriteAllBytes(bytes, [1, 2, 3, 4, 5]);
        AtomicFile.WriteAllBytes(bytes, [9]);
        // An empty file must read back as an empty array, since null is the answer for a missing
        // one.
        AtomicFile.WriteAllBytes(bytes, []);

        Assert.Equal("short", AtomicFile.ReadAllText(text));
        var empty = AtomicFile.ReadAllBytes(bytes);
        Assert.NotNull(empty);
        Assert.Empty(empty);
        // Directory listings have no guaranteed order, so they are sorted; ordinally "Garage0.png"
        // comes before "Garage0.txt".
        Assert.Equal([bytes, text], Directory.GetFileSystemEntries(temp.Root).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("missing.txt")]
    [InlineData("no-such-folder/missing.txt")]
    public void Reading_a_missing_file_gives_null(string name)
    {
        var path = temp.PathOf(name.Split('/'));

        Assert.Null(AtomicFile.ReadAllText(path));
        Assert.Null(AtomicFile.ReadAllBytes(path));
        Assert.False(AtomicFile.Exists(path));
    }

    [Fact]
    public void A_folder_in_the_way_is_left_alone_and_no_temp_file_remains()
    {
        var target = temp.PathOf("Garage0.txt");
        Directory.CreateDirectory(target);
        File.WriteAllText(Path.Combine(target, "inside.txt"), "old");

        var error = Record.Exception(() => AtomicFile.WriteAllText(target, "new"));

        Assert.True(error is IOException or UnauthorizedAccessException, $"unexpected {error}");
        Assert.Equal("old", File.ReadAllText(Path.Combine(target, "inside.txt")));
        Assert.Equal([target], Directory.GetFileSystemEntries(temp.Root));
        Assert.Single(Directory.GetFileSystemEntries(target));
        Assert.False(AtomicFile.Exists(target));
    }
    /// <summary>
    /// A temporary name made by adding to a 255-byte target name would be too long to create, so
    /// these rows fail if it is built that way.
    /// </summary>
    [Theory]
    [InlineData(255, 'v')]
    [InlineData(85, 'ж')] // two bytes each in UTF-8: 170 bytes
    [InlineData(85, '車')] // three bytes each: 255 bytes
    public void A_name_at_the_file_system_limit_can_be_written(int length, char letter)
    {
        var path = temp.PathOf(new string(letter, length));

        AtomicFile.WriteAllText(path, "record");

        Assert.Equal("record", AtomicFile.ReadAllText(path));
        Assert.Equal([path], Directory.GetFileSystemEntries(temp.Root));
    }

    [Theory]
    [InlineData(".iy-0123456789ab.tmp", true, true)]
    [InlineData(".iy-0123456789ab.tmp", false, false)] // a write of another run may be in flight
    [InlineData(".Vehicle0.json.0123456789abcdef0123456789abcdef.tmp", true, true)]
    [InlineData(".iy-0123456789AB.tmp", true, false)]
    [InlineData(".iy-0123.tmp", true, false)]
    [InlineData("iy-0123456789ab.tmp", true, false)]
    [InlineData(".notes.tmp", true, false)]
    [InlineData(".Vehicle0.json.not-a-guid.tmp", true, false)]
    [InlineData("Vehicle0.json", true, false)]
    public void Opening_the_data_folder_removes_only_stale_temporary_files_of_the_game(string name, bool stale, bool removed)
    {
        var path = temp.PathOf("data", name);
        // The same name one folder deeper must survive in every row, which shows that the cleanup
        // does not descend.
        var below = temp.PathOf("data", "below", name);
        foreach (var file in new[] { path, below })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, "half a record");
            if (stale)
            {
                File.SetLastWriteTimeUtc(file, File.GetLastWriteTimeUtc(file) - TimeSpan.FromDays(1));
            }
        }

        using (var host = new HeadlessHost())
        {
            host.OpenStorage(temp.PathOf("data"));
        }

        Assert.Equal(!removed, File.Exists(path));
        Assert.True(File.Exists(below), "a file below the data folder was touched");
    }
}
