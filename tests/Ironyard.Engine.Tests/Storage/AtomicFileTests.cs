using Ironyard.Engine.Storage;

namespace Ironyard.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Text_is_written_as_utf8_without_bom_into_new_folders()
    {
        var path = temp.PathOf("vehicles", "slot0", "Garage0.txt");

        AtomicFile.WriteAllText(path, "Wheel_ordinary;Блок;車");

        Assert.Equal("Wheel_ordinary;Блок;車", AtomicFile.ReadAllText(path));
        Assert.Equal("Wheel_ordinary;Блок;車"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(temp.PathOf("vehicles", "slot0")));
    }

    [Fact]
    public void Overwriting_replaces_the_whole_file_and_leaves_no_temp_files()
    {
        var text = temp.PathOf("Garage0.txt");
        var bytes = temp.PathOf("Garage0.png");

        AtomicFile.WriteAllText(text, "a much longer first version of the vehicle");
        AtomicFile.WriteAllText(text, "short");
        AtomicFile.WriteAllBytes(bytes, [1, 2, 3, 4, 5]);
        AtomicFile.WriteAllBytes(bytes, [9]);
        AtomicFile.WriteAllBytes(bytes, []);

        Assert.Equal("short", AtomicFile.ReadAllText(text));
        var empty = AtomicFile.ReadAllBytes(bytes);
        Assert.NotNull(empty);
        Assert.Empty(empty);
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
}
