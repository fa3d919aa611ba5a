using Ironyard.Engine.Core;

namespace Ironyard.Engine.Tests.Core;

public sealed class LogTextTests
{
    public static TheoryData<string?, string> Cases() => new()
    {
        { null, "" },
        { "", "" },
        { "Wheel_ordinary", "Wheel_ordinary" },
        { new string('x', 64), new string('x', 64) },
        { new string('x', 65), new string('x', 64) + "…" },
        { new string('x', 50_000), new string('x', 64) + "…" },
        // a character outside the basic plane is never cut in half
        { new string('x', 63) + "😀" + "tail", new string('x', 63) + "…" },
        { new string('x', 62) + "😀" + "tail", new string('x', 62) + "😀…" },
        // a hostile name cannot start a fake line of its own
        { "Block\nERROR  forged\r", "Block?ERROR  forged?" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_name_is_cut_to_one_short_line(string? name, string shown) =>
        Assert.Equal(shown, LogText.Cut(name));
}
