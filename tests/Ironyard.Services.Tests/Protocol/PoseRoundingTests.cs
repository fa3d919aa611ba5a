using Ironyard.Protocol;

namespace Ironyard.Services.Tests.Protocol;

public sealed class PoseRoundingTests
{
    [Theory]
    [InlineData(0.125f, 0.12f)] // exact tie, to even
    [InlineData(0.375f, 0.38f)] // exact tie, to even
    [InlineData(-0.125f, -0.12f)]
    [InlineData(2.675f, 2.67f)] // really 2.67499995..., not a tie
    [InlineData(1.005f, 1f)] // really 1.00499999..., not a tie
    [InlineData(-0.266f, -0.27f)]
    [InlineData(0.7f, 0.7f)]
    [InlineData(1234.567f, 1234.57f)]
    public void Rounds_to_two_decimals_ties_to_even(float value, float expected)
    {
        Assert.Equal(expected, PoseRounding.Round2(value));
    }
}
