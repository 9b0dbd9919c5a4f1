/*
 * Gathers the sound names written in the game's C# sources and JSON templates and checks that each
 * one loads as an AudioClip. ScanCode finds them with two regular expressions and ScanTemplate by
 * walking the JSON tree; both hand their finds to AddPath, directly or through AddField, which
 * turns them into full "Audio/..." keys. The shared dictionary maps each key to the first file
 * that named it, for the failure message. A new field that holds a sound has to be added both to
 * s_soundFields and to the SoundFieldValue pattern.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Core.Audio;

/// <summary>Every sound the game's code or templates name must be a clip in the store.</summary>
public sealed partial class SoundPathTests
{
    // Fields that hold a sound: a path below "Audio/" when it has a folder, otherwise a name that the prop
    // plays as "SoundEffect/" + name.
    private static readonly HashSet<string> s_soundFields = ["soundOnCollide", "soundName", "soundOnTrigger", "m_audio", "m_Audio"];

    [Fact]
    public void EverySoundPathResolvesToAClip()
    {
        var assetsDir = AssetStore.DefaultAssetsDir();
        var gameDir = Path.Combine(Repository.Root ?? throw new DirectoryNotFoundException("The game's sources are not above the tests."), "src", "Game");
        // Sorting by ordinal keeps the list of missing clips in the same order on every machine.
        var found = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(gameDir, "*.cs", SearchOption.AllDirectories))
        {
            ScanCode(File.ReadAllLines(file), Path.GetRelativePath(gameDir, file), found);
        }

        var resources = Path.Combine(assetsDir, "Resources");
        foreach (var file in Directory.EnumerateFiles(resources, "*.json", SearchOption.AllDirectories))
        {
            // The templates may contain comments, which the JSON parser rejects unless told to
            // skip them.
            var node = JsonNode.Parse(File.ReadAllText(file), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
            ScanTemplate(node, null, Path.GetRelativePath(resources, file), found);
        }

        // Two paths known to be in use guard against a scan that finds nothing, which would
        // otherwise pass with an empty list of missing clips.
        Assert.Contains("Audio/PCM/bottle_jump", found.Keys);
        Assert.Contains("Audio/Stream/tv", found.Keys);
        var store = new AssetStore(resources);
        // The type test treats a path that loads nothing and one that loads another kind of asset
        // alike: both count as missing.
        var missing = found.Where(p => store.Load(p.Key) is not AudioClip).Select(p => $"{p.Key} (named in {p.Value})").ToList();
        Assert.True(missing.Count == 0, "No clip for: " + string.Join(", ", missing));
    }

    private static void ScanCode(string[] lines, string file, SortedDictionary<string, string> found)
    {
        foreach (var raw in lines)
        {
            var line = raw.TrimStart();
            // Only lines that begin with a comment are skipped; a comment after code on the same
            // line is still scanned.
            if (line.StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            foreach (Match m in SoundLiteral().Matches(line))
            {
                AddPath(m.Groups["path"].Value, file, found);
            }

            // One line can match both patterns, as soundName = "PCM/x" does. Both lead to the same
            // key, and TryAdd ignores the second.
            foreach (Match m in SoundFieldValue().Matches(line))
            {
                AddField(m.Groups["field"].Value, m.Groups["value"].Value, file, found);
            }
        }
    }

    private static void ScanTemplate(JsonNode? node, string? field, string file, SortedDictionary<string, string> found)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, value) in obj)
                {
                    // The property name travels down with the value, so a string further down can
                    // be judged by the field it belongs to.
                    ScanTemplate(value, key, file, found);
                }

                break;
            case JsonArray arr:
                foreach (var item in arr)
                {
                    // Items keep the name of the field that holds the array, so in "soundName":
                    // ["a", "b"] both strings count as sound names.
                    ScanTemplate(item, field, file, found);
                }

                break;
            case JsonValue value when value.TryGetValue<string>(out var text):
                // A string that starts with the audio prefix counts as a sound under any key;
                // other strings count only in a known sound field.
                if (text.StartsWith(AudioManager.AUDIO_PATH, StringComparison.Ordinal))
                {
                    AddPath(text[AudioManager.AUDIO_PATH.Length..], file, found);
                }
                else if (field is not null && s_soundFields.Contains(field))
                {
                    AddField(field, text, file, found);
                }

                break;
        }
    }

    private static void AddField(string field, string value, string file, SortedDictionary<string, string> found)
    {
        // An empty field means that the prop has no sound, so there is nothing to look up.
        if (value.Length == 0)
        {
            return;
        }

        // A collider sound whose path mentions "tv" always plays the television.
        if (field == "soundOnCollide" && value.Contains("tv", StringComparison.Ordinal))
        {
            value = "Stream/tv";
        }

        // For example "mailbox" becomes "SoundEffect/mailbox", while "PCM/bottle_jump" already has
        // a folder and stays as it is.
        AddPath(value.Contains('/', StringComparison.Ordinal) ? value : "SoundEffect/" + value, file, found);
    }

    /// <summary>Adds a path below "Audio/"; a prefix ending in "/" is skipped, one ending in "-" is numbered 1 to 3.</summary>
    private static void AddPath(string path, string file, SortedDictionary<string, string> found)
    {
        // The prefix is stripped here and put back below, so "Audio/PCM/x" and "PCM/x" end up as
        // one key.
        if (path.StartsWith(AudioManager.AUDIO_PATH, StringComparison.Ordinal))
        {
            path = path[AudioManager.AUDIO_PATH.Length..];
        }

        if (path.Length == 0 || path.EndsWith('/'))
        {
            return;
        }

        if (path.EndsWith('-'))
        {
            // A path such as "SoundEffect/step-" yields step-1, step-2 and step-3, and all three
            // clips must exist.
            for (var n = 1; n <= 3; n++)
            {
                found.TryAdd(AudioManager.AUDIO_PATH + path + n, file);
            }

            return;
        }

        found.TryAdd(AudioManager.AUDIO_PATH + path, file);
    }

    /// <summary>
    /// Matches a whole string literal that starts with one of the four sound folders, with or
    /// without "Audio/". A new sound folder must be added here or its literals go unchecked.
    /// </summary>
    [GeneratedRegex("\"(?<path>(?:Audio/)?(?:SoundEffect|Stream|PCM|Music)/[^\"]*)\"")]
    private static partial Regex SoundLiteral();

    /// <summary>
    /// Catches assignments such as soundName = "mailbox", whose value has no folder for the other
    /// pattern to recognise. A comparison with == does not match, because the quote must follow a
    /// single equals sign.
    /// </summary>
    [GeneratedRegex("\\b(?<field>soundOnCollide|soundName|soundOnTrigger|m_audio|m_Audio)\\s*=\\s*\"(?<value>[^\"]*)\"")]
    private static partial Regex SoundFieldValue();
}
