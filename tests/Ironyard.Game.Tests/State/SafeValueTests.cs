/*
 * Checks that SafeInt and SafeFloat convert to and from plain numbers without loss, and that
 * equality, hashing, text and arithmetic follow the plain number and not the salted form.
 */
using Ironyard.Game.State;

namespace Ironyard.Game.Tests.State;

public sealed class SafeValueTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void SafeIntReadsBackAndHidesItsValue(int plain)
    {
        SafeInt s = plain;
        Assert.Equal(plain, (int)s);
        Assert.Equal(plain.ToString(System.Globalization.CultureInfo.InvariantCulture), s.ToString());
        Assert.Equal((SafeInt)plain, s); // equal by plain number despite different salts
        Assert.Equal(plain.GetHashCode(), s.GetHashCode());
        Assert.NotEqual(0, s.salt);
    }

    [Fact]
    public void SafeIntArithmeticGoesThroughThePlainNumber()
    {
        SafeInt money = 100;
        money += 50;
        money++;
        money -= 1;
        // 100 + 50 + 1 − 1 = 150, through compound assignment and increment.
        Assert.Equal(150, (int)money);
        Assert.True(money > 149);
        // A default SafeInt never went through the conversion from int, yet has to read as 0.
        Assert.Equal(0, (int)default(SafeInt));
    }

    [Theory]
    [InlineData(-0f)]
    [InlineData(1.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void SafeFloatReadsBackBitForBit(float plain)
    {
        SafeFloat s = plain;
        // Compared as bits, since -0 equals 0 as a float.
        Assert.Equal(BitConverter.SingleToInt32Bits(plain), BitConverter.SingleToInt32Bits(s));
    }
}
