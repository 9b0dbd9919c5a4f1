/*
 * Checks that CryptoPrefs stores each setting as Base64 ciphertext under the MD5 of its key, and
 * what it reads back when the stored text or the cipher file is unusable. Each test has its own
 * GameTestHost, and CryptoPrefs works on the preferences of the running host. Store reaches the
 * same preferences without enciphering, so a test can look at the raw entry or plant a bad one.
 * Hash gives the name under which such an entry lies.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Prefs;

public sealed class CryptoPrefsTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    private Preferences Store => _game.Runtime.Preferences;

    [Fact]
    public void SetInt_StoresBase64CiphertextUnderTheKeysMd5()
    {
        // With nothing stored the caller's default comes back.
        Assert.Equal(9, CryptoPrefs.GetInt("abc", 9));

        CryptoPrefs.SetInt("abc", 5);

        // Written out in full, so that this test does not lean on the Hash helper.
        const string md5OfAbc = "900150983cd24fb0d6963f7d28e17f72";
        Assert.True(Store.HasKey(md5OfAbc));
        Assert.False(Store.HasKey("abc"));
        var stored = Store.GetString(md5OfAbc);
        Assert.NotEqual("5", stored);
        // The single digit is padded to one cipher block of 16 bytes.
        Assert.Equal(16, Convert.FromBase64String(stored).Length);
        Assert.Equal(5, CryptoPrefs.GetInt("abc", 9));
        Assert.True(CryptoPrefs.HasKey("abc"));

        CryptoPrefs.DeleteKey("abc");
        Assert.False(Store.HasKey(md5OfAbc));
        Assert.Equal(9, CryptoPrefs.GetInt("abc", 9));
    }

    /// <summary>
    /// The size is the UTF-8 length rounded up to whole blocks of 16: 17 bytes give 32. The last
    /// text has two characters of 3 bytes and nine of 1, so 15 bytes give 16.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("hello", 16)]
    [InlineData("exactly16bytes!!", 16)] // zero padding adds no block to a whole one
    [InlineData("seventeen bytes!!", 32)]
    [InlineData("关卡 level 12", 16)]
    public void SetString_EnciphersWithTheShippedKeyAndZeroPadding(string text, int cipherBytes)
    {
        CryptoPrefs.SetString("k", text);

        var stored = Convert.FromBase64String(Store.GetString(Hash("k")));
        Assert.Equal(cipherBytes, stored.Length);
        Assert.Equal(text, CryptoPrefs.GetString("k", "default"));
        if (cipherBytes > 0)
        {
            // Deciphered with the key and vector of the shipped file, independently of the game's code.
            var json = JsonNode.Parse(File.ReadAllText(Path.Combine(AssetStore.DefaultAssetsDir(), "Resources", "Config", "PrefsCipher.txt")))!;
            using var aes = Aes.Create();
            aes.Key = Convert.FromBase64String((string)json["Key"]!);
            // PaddingMode.None leaves the filling zeros in the result, where they are checked
            // below.
            var plain = aes.DecryptCbc(stored, Convert.FromBase64String((string)json["IV"]!), PaddingMode.None);
            var bytes = Encoding.UTF8.GetBytes(text);
            Assert.Equal(bytes, plain[..bytes.Length]);
            Assert.All(plain[bytes.Length..], b => Assert.Equal(0, b));
        }

        Assert.Empty(_game.Logs.Entries);
    }

    [Fact]
    public void RoundTrips_DropTrailingNulsAndKeepFloats()
    {
        // Trailing NULs look just like the zero padding, so they are lost when the padding is
        // stripped.
        CryptoPrefs.SetString("nul", "name\0\0");
        CryptoPrefs.SetFloat("f", 0.1f);

        Assert.Equal("name", CryptoPrefs.GetString("nul", string.Empty));
        Assert.Equal(0.1f, CryptoPrefs.GetFloat("f", 2f));
        Assert.Equal(2f, CryptoPrefs.GetFloat("absent", 2f));
    }

    [Theory]
    [InlineData("5")] // plain digits: no Base64 of whole blocks
    [InlineData("not base64 at all!")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")] // 16 zero bytes deciphered with our key: noise, not UTF-8
    public void AStoredTextThatIsNotOurCiphertext_ReadsAsTheDefaultWithAWarning(string stored)
    {
        // Planted under the hashed name without enciphering, so that CryptoPrefs finds the entry
        // and has to reject it.
        Store.SetString(Hash("LEVEL_KEY"), stored);

        Assert.Equal(3, CryptoPrefs.GetInt("LEVEL_KEY", 3));
        Assert.Single(_game.Lines(LogLevel.Warning));
    }

    [Fact]
    public void AStoredTextThatIsNoNumber_ReadsAsZero()
    {
        CryptoPrefs.SetString("LEVEL_KEY", "seven");

        // The text deciphers well and only fails as a number, so the result is 0 and not the
        // default of 3.
        Assert.Equal(0, CryptoPrefs.GetInt("LEVEL_KEY", 3));
        Assert.Equal(0f, CryptoPrefs.GetFloat("LEVEL_KEY", 3f));
    }

    [Fact]
    public void DeleteAll_ClearsPlainAndEncipheredEntries()
    {
        // Both kinds of entry lie in the same store, so clearing it has to remove the plain one
        // too.
        Store.SetInt("MUTE_KEY", 1);
        CryptoPrefs.SetInt("LEVEL_KEY", 4);

        CryptoPrefs.DeleteAll();

        Assert.False(Store.HasKey("MUTE_KEY"));
        Assert.False(CryptoPrefs.HasKey("LEVEL_KEY"));
    }

    /// <summary>A missing cipher file, or one naming a member twice, is a broken build: said once, and settings still keep.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData("""{"Key": "{key}", "IV": "{iv}", "Key": "{key}"}""")]
    [InlineData("""{"Key": "{key}", "IV": {"IV": "{iv}", "IV": "{iv}"}}""")]
    public void WithoutAUsableCipherFile_TheBuildIsReportedOnceAndSettingsStillKeep(string? cipher)
    {
        // The shipped values fill the placeholders, so the repeated member is the only thing wrong
        // with the file.
        var shipped = JsonNode.Parse(File.ReadAllText(Path.Combine(AssetStore.DefaultAssetsDir(), "Resources", "Config", "PrefsCipher.txt")))!;
        (string, string)[] files = cipher is null
            ? []
            : [("Resources/Config/PrefsCipher.txt", cipher.Replace("{key}", (string)shipped["Key"]!, StringComparison.Ordinal).Replace("{iv}", (string)shipped["IV"]!, StringComparison.Ordinal))];
        var assets = TestAssets.Create(_game.TempDir, files);
        // The second host becomes the one CryptoPrefs works on, and its log is the one read below.
        using var game = new GameTestHost(new RuntimeOptions { AssetsDir = assets });

        CryptoPrefs.SetInt("LEVEL_KEY", 6);
        Assert.Equal(6, CryptoPrefs.GetInt("LEVEL_KEY", 0));

        // Both the write and the read need the cipher, yet only one error may be logged.
        var error = Assert.Single(game.Lines(LogLevel.Error));
        Assert.Contains(CryptoPrefs.CipherConfigPath, error, StringComparison.Ordinal);
        Assert.Empty(game.Lines(LogLevel.Exception));
    }

    private static string Hash(string key) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(key)));
}
