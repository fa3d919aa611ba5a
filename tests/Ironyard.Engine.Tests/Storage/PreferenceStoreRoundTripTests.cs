/*
 * Checks that what is put into a PreferenceStore comes back unchanged, both from the open store
 * and after closing and reopening the file. Most tests write inside a using block, whose end
 * closes the store, and then assert on a second store over the same path, so the values must have
 * come from disk. They cover value types and their limits, exact float bits, type mismatches,
 * awkward and long texts, and key casing. One test instead measures that repeated writes allocate
 * nothing.
 */
using Ironyard.Engine.Storage;

namespace Ironyard.Engine.Tests.Storage;

public sealed class PreferenceStoreRoundTripTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly string path;

    public PreferenceStoreRoundTripTests() => path = temp.PathOf("prefs.db");

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Every_type_survives_close_and_reopen()
    {
        using (var store = PreferenceStore.Open(path))
        {
            store.SetInt("plm", 5);
            // A second write to the same key must replace the first, so -700 is expected after
            // reopening.
            store.SetInt("plm", -700);
            store.SetInt("max", int.MaxValue);
            store.SetInt("min", int.MinValue);
            store.SetFloat("volumeAudio", 0.37f);
            store.SetString("playerName", "Rustbucket");
            store.SetString("playerName", "Rusty");
        }

        using var reopened = PreferenceStore.Open(path);
        Assert.True(reopened.IsPersistent);
        Assert.Equal(-700, reopened.GetInt("plm"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(0.37f, reopened.GetFloat("volumeAudio"));
        Assert.Equal("Rusty", reopened.GetString("playerName"));
        // Seven writes went to five keys. Sorting first keeps the check free of the order in which
        // Keys lists them.
        Assert.Equal(["max", "min", "playerName", "plm", "volumeAudio"], reopened.Keys.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(0x8000_0000u)] // negative zero
    [InlineData(0x0000_0001u)] // float.Epsilon
    [InlineData(0x7FC0_0000u)] // the usual quiet NaN
    [InlineData(0xFFC0_1234u)] // negative NaN with a payload
    [InlineData(0x7F80_0001u)] // signalling NaN
    [InlineData(0xFF80_0000u)] // negative infinity
    [InlineData(0x3EBD_70A4u)] // 0.37f
    public void Floats_read_back_bit_exact(uint bits)
    {
        // The cases are given and compared as bits because float equality cannot tell -0 from 0 or
        // one NaN from another.
        var value = BitConverter.UInt32BitsToSingle(bits);
        using (var store = PreferenceStore.Open(path))
        {
            store.SetFloat("rec", value);
            Assert.Equal(bits, BitConverter.SingleToUInt32Bits(store.GetFloat("rec")));
        }

        using var reopened = PreferenceStore.Open(path);
        // The default 1f has a bit pattern that none of the cases use, so a lost key cannot pass
        // as a match.
        Assert.Equal(bits, BitConverter.SingleToUInt32Bits(reopened.GetFloat("rec", 1f)));
    }

    // 1065353216 is the bit pattern of 1.0f: a store that forgot the type would hand it out as a float.
    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void Reading_a_key_as_another_type_gives_the_default(string storedAs, string readAs)
    {
        using (var store = PreferenceStore.Open(path))
        {
            Set(store, storedAs);
            // The mismatch is checked on the open store and again after reopening, so the type has
            // to be remembered in memory and on disk.
            Assert.True(ReadsDefault(store, readAs));
        }

        using var reopened = PreferenceStore.Open(path);
        Assert.True(ReadsDefault(reopened, readAs));
        // The key is still there, so the default came from the type and not from a missing entry.
        Assert.True(reopened.HasKey("k"));
    }

    [Theory]
    [InlineData("it's", "Player's \"best\" car")]
    [InlineData("'; DROP TABLE prefs; --", "x'); DELETE FROM prefs; --")]
    [InlineData("key = $key OR 1=1", "%_*?\\")]
    [InlineData("машина", "Пётр")]
    [InlineData("車両", "🚗💥 ok")]
    [InlineData("", "")]
    [InlineData(" padded ", "line\nbreak\ttab")]
    public void Awkward_keys_and_texts_round_trip(string key, string text)
    {
        using (var store = PreferenceStore.Open(path))
        {
            // The sentinel would vanish if a quoted fragment in a key or text were run as SQL.
            store.SetString("sentinel", "still here");
            store.SetString(key, text);
            // A second key built from the same awkward text; for the empty key it is just "#n".
            store.SetInt(key + "#n", 42);
        }

        using var reopened = PreferenceStore.Open(path);
        // The default "absent" separates a stored empty text from a missing key.
        Assert.Equal(text, reopened.GetString(key, "absent"));
        Assert.Equal(42, reopened.GetInt(key + "#n"));
        Assert.Equal("still here", reopened.GetString("sentinel"));
        // Exactly the sentinel, the key and its "#n" partner: nothing was split, merged or
        // dropped.
        Assert.Equal(3, reopened.Keys.Count);
    }

    [Fact]
    public void A_text_longer_than_the_stack_buffer_round_trips()
    {
        // In UTF-8 the key takes 300 + 8 = 308 bytes, and the text 400 × 16 = 6400 bytes for 4000
        // chars, so byte and char counts differ in both.
        var key = new string('k', 300) + "ключ";
        var text = string.Concat(Enumerable.Repeat("Пётр's 🚗 ", 400));
        using (var store = PreferenceStore.Open(path))
        {
            store.SetString(key, text);
        }

        using var reopened = PreferenceStore.Open(path);
        Assert.Equal(text, reopened.GetString(key));
    }

    // A kill in a battle saves a few counts; the battle's frames allocate nothing, so neither may they.
    [Fact]
    public void Writes_to_an_open_store_allocate_nothing()
    {
        using var store = PreferenceStore.Open(path);
        // One round covers each setter, alone and inside a batch. The strings are constants, so
        // the round itself creates none.
        void Round(int n)
        {
            store.SetInt("Des_1", n);
            store.SetFloat("volumeAudio", n / 3f);
            store.SetString("playerName", "Rusty");
            using (store.Batch())
            {
                store.SetInt("A3F0", n);
                store.SetInt("9C1B", -n);
            }
        }

        // The first round is a warm-up outside the measurement: it creates the keys and pays for
        // one-time work such as JIT compilation.
        Round(1);
        // The counter covers this thread only, so allocations on other threads do not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var n = 2; n < 10; n++)
        {
            Round(n);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last round ran with n = 9, hence 9 here and 9 / 3 = 3 for the float; the writes were
        // not skipped to save memory.
        Assert.Equal(9, store.GetInt("A3F0"));
        Assert.Equal(3f, store.GetFloat("volumeAudio"));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        using (var store = PreferenceStore.Open(path))
        {
            store.SetInt("changePlace", 1);
            store.SetInt("ChangePlace", 2);
            store.SetInt("CHANGEPLACE", 3);
            store.SetString("Ä", "upper");
            store.SetString("ä", "lower");
            // Deleting one spelling must leave the other two alone.
            store.DeleteKey("ChangePlace");
        }

        using var reopened = PreferenceStore.Open(path);
        Assert.Equal(1, reopened.GetInt("changePlace"));
        Assert.False(reopened.HasKey("ChangePlace"));
        Assert.Equal(3, reopened.GetInt("CHANGEPLACE"));
        Assert.Equal("upper", reopened.GetString("Ä"));
        Assert.Equal("lower", reopened.GetString("ä"));
        // This spelling was never stored, so a lookup that ignored case would find a neighbour.
        Assert.False(reopened.HasKey("changeplace"));
    }

    /// <summary>
    /// Stores under "k" a value that would convert easily to the other types, so a lenient read
    /// would show up.
    /// </summary>
    private static void Set(PreferenceStore store, string type)
    {
        switch (type)
        {
            case "int": store.SetInt("k", 1065353216); break;
            case "float": store.SetFloat("k", 1f); break;
            default: store.SetString("k", "1"); break;
        }
    }

    /// <summary>
    /// True when the getter hands back the given default; each default differs from what Set
    /// stores, so a converted value gives false.
    /// </summary>
    private static bool ReadsDefault(PreferenceStore store, string type) => type switch
    {
        "int" => store.GetInt("k", -5) == -5,
        "float" => store.GetFloat("k", -5f) == -5f,
        _ => store.GetString("k", "default") == "default",
    };
}
