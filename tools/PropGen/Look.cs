/*
 * Holds the resource paths and material bodies the props share, and small builders for animator
 * JSON. Program writes each entry of Materials to a file, and templates refer to it by Mat plus
 * its name. The builders nest: keys go into a Track, tracks into a Clip, a clip into a State and
 * states into a Controller. A JsonNode can have only one parent, so build a new object for each
 * place instead of reusing one.
 */
using System.Text.Json.Nodes;

namespace PropGen;

/// <summary>The props' shared materials and animator pieces.</summary>
internal static class Look
{
    /// <summary>
    /// Resource path, relative to Resources. Program spells out the same folders when it writes, so
    /// the two must change together.
    /// </summary>
    public const string Folder = "Prefab/Prop/";
    public const string Mat = Folder + "Material/";
    public const string SparkleTexture = Folder + "Texture/Sparkle";

    /// <summary>Material files: name, then the .mat body.</summary>
    public static readonly (string Name, string Body)[] Materials =
    [
        ("LampShadeOff", "{\"color\": \"#EADBB8\"}"),
        ("LampShadeOn", "{\"color\": \"#FFF1C4\", \"unlit\": true}"),
        ("BulbOn", "{\"color\": \"#FFF6D8\", \"unlit\": true}"),
        ("MicrowaveOff", "{\"color\": \"#2B3136\"}"),
        ("MicrowaveOn", "{\"color\": \"#FFD66B\", \"unlit\": true}"),
        ("Flame", "{\"color\": \"#FFFFFF\", \"unlit\": true}"),
        ("ScreenOff", "{\"color\": \"#1E2428\"}"),
        ("ScreenOn", "{\"color\": \"#8FD3FF\", \"unlit\": true}"),
        ("Halo", "{\"color\": \"#FFE27A\", \"unlit\": true}"),
        ("Water", "{\"color\": \"#FFFFFF\", \"unlit\": true}"),
        ("Burner", "{\"color\": \"#FF5A2A\", \"unlit\": true}"),
    ];

    public static JsonObject Sprite(int size) => new()
    {
        ["texture"] = SparkleTexture,
        ["rect"] = new JsonArray(0, 0, size, size),
    };

    public static JsonObject Key(float time, float x, float y, float z) => new()
    {
        ["time"] = time,
        ["value"] = new JsonArray(x, y, z),
    };

    /// <summary>
    /// Takes the bare material name and adds the folder itself, so don't pass a name that already
    /// starts with Mat.
    /// </summary>
    public static JsonObject MaterialKey(float time, string material) => new()
    {
        ["time"] = time,
        ["material"] = Mat + material,
    };

    public static JsonObject Track(string path, string property, params JsonObject[] keys) => new()
    {
        ["path"] = path,
        ["property"] = property,
        ["keys"] = new JsonArray([.. keys]),
    };

    public static JsonObject Track(string path, string property, string interpolation, params JsonObject[] keys)
    {
        var t = Track(path, property, keys);
        t["interpolation"] = interpolation;
        return t;
    }

    public static JsonObject Clip(float length, params JsonObject[] tracks) => new()
    {
        ["length"] = length,
        ["tracks"] = new JsonArray([.. tracks]),
    };

    /// <summary>
    /// Without a clip the key is left out, while transitions is written even when empty. An empty
    /// trigger is left out too: ("", "Idle") becomes {"to": "Idle"}.
    /// </summary>
    public static JsonObject State(string name, JsonObject? clip, bool loop, params (string Trigger, string To)[] transitions)
    {
        var s = new JsonObject { ["name"] = name, ["loop"] = loop };
        if (clip is not null)
        {
            s["clip"] = clip;
        }

        var arr = new JsonArray();
        foreach (var (trigger, to) in transitions)
        {
            var t = new JsonObject { ["to"] = to };
            if (trigger.Length > 0)
            {
                t["trigger"] = trigger;
            }

            arr.Add(t);
        }

        s["transitions"] = arr;
        return s;
    }

    public static JsonObject Controller(params JsonObject[] states) => new() { ["states"] = new JsonArray([.. states]) };
}
