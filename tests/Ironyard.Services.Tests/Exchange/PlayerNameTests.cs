/*
 * Checks which player names PlayerName.Normalise keeps and which it replaces with userRus.
 */
using Ironyard.Exchange;

namespace Ironyard.Services.Tests.Exchange;

public sealed class PlayerNameTests
{
    /// <summary>
    /// Null and empty input give the replacement instead of an exception, and a trailing newline is
    /// refused, not trimmed away.
    /// </summary>
    [Theory]
    [InlineData("Driver_42", "Driver_42")]
    [InlineData("_under", "_under")]
    [InlineData("Иван", "userRus")]
    [InlineData("9lives", "userRus")]
    [InlineData("two words", "userRus")]
    [InlineData("", "userRus")]
    [InlineData(null, "userRus")]
    [InlineData("name\n", "userRus")]
    [InlineData("Ångström", "userRus")]
    public void Names_outside_the_rule_become_the_stand_in(string? sent, string stored)
    {
        Assert.Equal(stored, PlayerName.Normalise(sent));
    }

    [Fact]
    public void An_overlong_name_becomes_the_stand_in()
    {
        // The letter is allowed, so the length of 65 is the sole reason for refusal.
        Assert.Equal("userRus", PlayerName.Normalise(new string('a', 65)));
    }
}
