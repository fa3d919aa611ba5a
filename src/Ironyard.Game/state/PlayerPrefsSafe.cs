using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Ironyard.Game.State;

/// <summary>
/// Protected preferences: each value is stored XORed with a salt under the SHA-256 of its name, beside a
/// check entry under the hash of prefix + name. An entry whose check does not match (edited by hand,
/// half-written) reads as the caller's default.
/// </summary>
public static class PlayerPrefsSafe
{
    private static readonly ConcurrentDictionary<string, string> Hashes = new();

    // The check entry's key by prefix and name, so that reading or writing one joins no strings.
    private static readonly ConcurrentDictionary<(string Prefix, string Key), string> CheckHashes = new();

    public static int salt => TamperCheckSettings.Current.Salt;

    public static void SetInt(string key, int value)
    {
        var settings = TamperCheckSettings.Current;
        // Both entries or neither: a crash between them would turn the value into its default.
        using (PlayerPrefs.Batch())
        {
            PlayerPrefs.SetInt(StringHash(key), value ^ settings.Salt);
            PlayerPrefs.SetInt(CheckHash(settings, key), IntHash(value));
        }
    }

    public static int GetInt(string key) => GetInt(key, 0);

    /// <summary>Adds <paramref name="delta"/> (negative to take away) to a protected count; a missing or altered one counts from 0.</summary>
    public static void AddInt(string key, int delta) => SetInt(key, GetInt(key) + delta);

    public static int GetInt(string key, int defaultValue) => TryGet(key, out var v) ? v : defaultValue;

    public static void SetFloat(string key, float value) => SetInt(key, BitConverter.SingleToInt32Bits(value));

    public static float GetFloat(string key) => GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue) =>
        TryGet(key, out var bits) ? BitConverter.Int32BitsToSingle(bits) : defaultValue;

    public static bool HasKey(string key) => TryGet(key, out _);

    public static void DeleteKey(string key)
    {
        using (PlayerPrefs.Batch())
        {
            PlayerPrefs.DeleteKey(StringHash(key));
            PlayerPrefs.DeleteKey(CheckHash(TamperCheckSettings.Current, key));
        }
    }

    /// <summary>SHA-256 of the UTF-8 bytes, as 64 upper-case hex digits.</summary>
    public static string StringHash(string x) =>
        Hashes.GetOrAdd(x, static s => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(s))));

    private static string CheckHash(TamperCheckSettings settings, string key) =>
        CheckHashes.GetOrAdd((settings.CheckPrefix, key), static k => StringHash(k.Prefix + k.Key));

    public static int IntHash(int x)
    {
        var settings = TamperCheckSettings.Current;
        var shift = settings.Shift;
        var m = settings.Multiplier;
        unchecked
        {
            x ^= x >> shift;
            x *= m;
            x ^= x >> shift;
            x *= m;
            x ^= x >> shift;
        }

        return x;
    }

    private static bool TryGet(string key, out int value)
    {
        var settings = TamperCheckSettings.Current;
        var valueKey = StringHash(key);
        value = 0;
        if (!PlayerPrefs.HasKey(valueKey))
        {
            return false;
        }

        var stored = PlayerPrefs.GetInt(valueKey);
        var check = PlayerPrefs.GetInt(CheckHash(settings, key));
        var plain = stored ^ settings.Salt;
        if (check != IntHash(plain))
        {
            return false;
        }

        value = plain;
        return true;
    }
}
