/*
 * Checks the protected preferences, which keep two entries per value in the ordinary store: the
 * altered value under the hash of its key, and a check under the hash of a prefix plus that key. A
 * read needs both entries to agree, or else the caller's default comes back and HasKey is false.
 * The tests write through PlayerPrefsSafe, edit or delete raw entries through PlayerPrefs, and
 * read back, often after a restart so that the value comes from disk.
 */
using Ironyard.Engine.Storage;
using Ironyard.Game.State;

namespace Ironyard.Game.Tests.State;

public sealed class PlayerPrefsSafeTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void KeysAreStoredAsUpperCaseSha256AndValuesAreNotStoredPlainly()
    {
        Assert.Equal("8A2DC8F6ADA303A51C95E35582425CF1E22C95F7168B73EEE4E3702D113D33F5", PlayerPrefsSafe.StringHash("plmSelf"));
        // Non-ASCII letters pin down the text encoding used before hashing; a change there would
        // orphan entries already stored.
        Assert.Equal("A88C6329BCE0C036B5FC48B7FDFB41915DF0AB3699BD9C509F9A8F1AD32CD068", PlayerPrefsSafe.StringHash("Гараж"));

        PlayerPrefsSafe.SetInt("plmSelf", 700);
        var keys = PlayerPrefs.Store.Keys;
        Assert.DoesNotContain("plmSelf", keys);
        Assert.Contains(PlayerPrefsSafe.StringHash("plmSelf"), keys);
        Assert.Contains(PlayerPrefsSafe.StringHash(TamperCheckSettings.Current.CheckPrefix + "plmSelf"), keys);
        Assert.NotEqual(700, PlayerPrefs.GetInt(PlayerPrefsSafe.StringHash("plmSelf")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(700)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void IntsSurviveARestart(int value)
    {
        PlayerPrefsSafe.SetInt("lb", value);
        world.Restart();
        // The default 12345 matches none of the rows, so a lost entry cannot pass for a value read
        // back, not even for 0.
        Assert.Equal(value, PlayerPrefsSafe.GetInt("lb", 12345));
        Assert.True(PlayerPrefsSafe.HasKey("lb"));
    }

    // Given as bit patterns: as floats, -0 and 0 would be one and the same test case.
    [Theory]
    [InlineData(unchecked((int)0x8000_0000))] // -0
    [InlineData(0)]
    [InlineData(0x3DCC_CCCD)]                  // 0.1
    [InlineData(1)]                            // the smallest subnormal
    [InlineData(unchecked((int)0xFF7F_FFFF))] // -float.MaxValue
    [InlineData(0x7FC0_0001)]                  // a NaN with a payload
    public void FloatsReadBackBitForBit(int bits)
    {
        PlayerPrefsSafe.SetFloat("f", BitConverter.Int32BitsToSingle(bits));
        world.Restart();
        // Bits are compared because float equality would fail for NaN and would take -0 for 0.
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(PlayerPrefsSafe.GetFloat("f", 9f)));
    }

    [Fact]
    public void AnEditedValueEntryReadsAsTheDefault()
    {
        PlayerPrefsSafe.SetInt("plmSelf", 700);
        var valueKey = PlayerPrefsSafe.StringHash("plmSelf");
        // Flips a single bit of the stored value and leaves the check entry alone, so the two no
        // longer agree.
        PlayerPrefs.SetInt(valueKey, PlayerPrefs.GetInt(valueKey) ^ 0x40); // a player's edit of the database
        world.Restart();

        Assert.Equal(0, PlayerPrefsSafe.GetInt("plmSelf"));
        Assert.Equal(55, PlayerPrefsSafe.GetInt("plmSelf", 55));
        Assert.False(PlayerPrefsSafe.HasKey("plmSelf"));

        PlayerPrefsSafe.SetInt("plmSelf", 10); // the next write replaces both entries
        Assert.Equal(10, PlayerPrefsSafe.GetInt("plmSelf"));
    }

    [Fact]
    public void MissingCheckEntryAndPlainKeysDoNotCount()
    {
        // Written under the plain name, this has neither of the two hashed entries and must be
        // invisible here.
        PlayerPrefs.SetInt("spaceBlockSelf", 50);
        Assert.False(PlayerPrefsSafe.HasKey("spaceBlockSelf"));
        Assert.Equal(0, PlayerPrefsSafe.GetInt("spaceBlockSelf"));

        PlayerPrefsSafe.SetInt("Block_x1", 3);
        PlayerPrefs.DeleteKey(PlayerPrefsSafe.StringHash(TamperCheckSettings.Current.CheckPrefix + "Block_x1"));
        // The value entry for 3 is still there, but without its check it is not believed.
        Assert.Equal(-1, PlayerPrefsSafe.GetInt("Block_x1", -1));
    }

    [Fact]
    public void DeleteKeyRemovesBothEntries()
    {
        // Counting raw entries catches a leftover check, which HasKey alone would not reveal.
        var before = PlayerPrefs.Store.Keys.Count;
        PlayerPrefsSafe.SetInt("boxTask", 2);
        PlayerPrefsSafe.DeleteKey("boxTask");
        Assert.False(PlayerPrefsSafe.HasKey("boxTask"));
        Assert.Equal(before, PlayerPrefs.Store.Keys.Count);
    }

    [Fact]
    public void IntHashMixesNeighbouringValuesApart()
    {
        // Money and counts are non-negative; there a small edit of the value never keeps its check.
        var hashes = Enumerable.Range(0, 5000).Select(PlayerPrefsSafe.IntHash).ToHashSet();
        // No two values from 0 to 4999 share a hash, so within that range a check fits one value
        // only.
        Assert.Equal(5000, hashes.Count);
        Assert.All(Enumerable.Range(1, 100), v => Assert.NotEqual(v, PlayerPrefsSafe.IntHash(v)));
    }
}
