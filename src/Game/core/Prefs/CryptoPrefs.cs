using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Core;

/// <summary>
/// Stored preferences with name and value disguised: an entry is kept under the MD5 hex of its key, its
/// value enciphered with AES-256-CBC (zero padding) and written in Base64. The key and vector come from
/// the packaged configuration <see cref="CipherConfigPath"/>, not from the code.
/// </summary>
public static class CryptoPrefs
{
    public const string CipherConfigPath = "Config/PrefsCipher";

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly ContextSlot<CipherHolder> s_cipher = new();

    private static byte[] KEY => Cipher.Key;

    private static byte[] IV => Cipher.IV;

    private static PrefsCipher Cipher => s_cipher.Value.Cipher ??= PrefsCipher.Load(Runtime.Current.Assets, CipherConfigPath, Runtime.Current.Platform.AppIdentifier);

    private static Preferences Store => Runtime.Current.Preferences;

    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored number, the default when there is no entry, and 0 when the entry holds no number.</summary>
    public static int GetInt(string key, int defaultValue) =>
        int.TryParse(GetString(key, defaultValue.ToString(CultureInfo.InvariantCulture)), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public static void SetFloat(string key, float value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    public static float GetFloat(string key, float defaultValue) =>
        float.TryParse(GetString(key, defaultValue.ToString("R", CultureInfo.InvariantCulture)), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;

    public static void SetString(string key, string value) => Store.SetString(GetHash(key), Encrypt(value));

    /// <summary>The stored text; the default when there is no entry or the entry is not ciphertext of ours (with a warning).</summary>
    public static string GetString(string key, string defaultValue)
    {
        var hash = GetHash(key);
        var stored = Store.GetString(hash, defaultValue);
        if (stored == defaultValue)
        {
            return defaultValue;
        }

        if (TryDecrypt(stored, out var text))
        {
            return text;
        }

        Log.Warning("CryptoPrefs: the entry of \"" + key + "\" is not valid ciphertext; using the default");
        return defaultValue;
    }

    public static bool HasKey(string key) => Store.HasKey(GetHash(key));

    public static void DeleteKey(string key) => Store.DeleteKey(GetHash(key));

    /// <summary>Clears the whole store, enciphered entries or not.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();

    /// <summary>The name an entry is stored under: the MD5 of the key's UTF-8 bytes as 32 lowercase hex digits.</summary>
    internal static string GetHash(string key) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(key)));

    internal static string Encrypt(string text)
    {
        var plain = Encoding.UTF8.GetBytes(text);
        if (plain.Length == 0)
        {
            return string.Empty;
        }

        // Zero padding up to whole blocks; the reader strips trailing NULs.
        var padded = new byte[(plain.Length + 15) / 16 * 16];
        plain.CopyTo(padded, 0);
        using var aes = Aes.Create();
        aes.Key = KEY;
        return Convert.ToBase64String(aes.EncryptCbc(padded, IV, PaddingMode.None));
    }

    internal static bool TryDecrypt(string stored, out string text)
    {
        text = string.Empty;
        byte[] cipher;
        try
        {
            cipher = Convert.FromBase64String(stored);
        }
        catch (FormatException)
        {
            return false;
        }

        if (cipher.Length == 0)
        {
            return true;
        }

        if (cipher.Length % 16 != 0)
        {
            return false;
        }

        try
        {
            using var aes = Aes.Create();
            aes.Key = KEY;
            var plain = aes.DecryptCbc(cipher, IV, PaddingMode.None);
            // Text enciphered with another key decrypts to noise, which is almost never valid UTF-8.
            text = s_strictUtf8.GetString(plain).TrimEnd('\0');
            return true;
        }
        catch (Exception e) when (e is CryptographicException or DecoderFallbackException)
        {
            return false;
        }
    }

    /// <summary>The cipher of one runtime, read from its assets on first use.</summary>
    private sealed class CipherHolder
    {
        public PrefsCipher? Cipher;
    }
}
