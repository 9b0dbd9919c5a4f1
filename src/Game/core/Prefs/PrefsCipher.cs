using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Core;

/// <summary>The AES key and vector of the enciphered preferences, read from a packaged JSON text asset.</summary>
internal sealed record PrefsCipher(byte[] Key, byte[] IV)
{
    /// <summary>
    /// Reads {"Key": Base64 of 32 bytes, "IV": Base64 of 16 bytes}. A missing or broken file is a broken build:
    /// it is logged once, and a key made from the application identifier keeps the game playable.
    /// </summary>
    public static PrefsCipher Load(AssetStore assets, string path, string appIdentifier)
    {
        string problem;
        try
        {
            if (assets.Load<TextAsset>(path) is not { } asset)
            {
                problem = "it is missing";
            }
            else if (JsonText.Parse(asset.Bytes) is not JsonObject json)
            {
                problem = "it is not a JSON object";
            }
            else
            {
                var key = Convert.FromBase64String(json.GetString("Key"));
                var iv = Convert.FromBase64String(json.GetString("IV"));
                if (key.Length == 32 && iv.Length == 16)
                {
                    return new PrefsCipher(key, iv);
                }

                problem = $"the key has {key.Length} bytes and the vector {iv.Length} (32 and 16 expected)";
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            problem = e.Message;
        }

        Log.Error("Prefs cipher " + path + " cannot be used (" + problem + "); enciphered settings use a key made from the application identifier");
        var seed = Encoding.UTF8.GetBytes(appIdentifier);
        return new PrefsCipher(SHA256.HashData(seed), MD5.HashData(seed));
    }
}
