/*
 * Saves twelve entries of three types, then damages the file's text in 2,000 rounds and reads each
 * result with a new Preferences. Damage returns the altered text together with the keys it costs;
 * the test demands the saved value for the other keys, absence for the lost ones and a single
 * warning per file. The fixed seed makes a failing round repeatable.
 */
using Engine;
using Xunit;

namespace Engine.Tests.Preferences;

/// <summary>Seeded damage to a saved preferences file: whatever is damaged, every entry it leaves whole is read back as it was saved.</summary>
public sealed class PreferencesFuzzTests : IDisposable
{
    /// <summary>
    /// Each one is well-formed JSON, so the harm stays inside its entry, but none is an object with
    /// one readable typed member. 1e39 is beyond a float's range and 99999999999 beyond an int's.
    /// </summary>
    private static readonly string[] BadValues =
    [
        "5", "\"x\"", "null", "[1]", "{}", "{\"int\": \"x\"}", "{\"int\": 1, \"int\": 2}", "{\"int\": 1.5}", "{\"float\": 1e39}",
        "{\"double\": 1}", "{\"int\": 1, \"float\": 2}", "{\"string\": 5}", "{\"int\": 99999999999}",
    ];

    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void DamagedFiles_KeepEveryEntryLeftWhole_AndNameWhatTheyDrop()
    {
        var saved = new Engine.Preferences(_dir.File("prefs.json"));
        var values = new Dictionary<string, object>();
        for (var i = 0; i < 12; i++)
        {
            var key = "K" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            // Entry 3 becomes the int 21, entry 4 the float 4.25 and entry 5 "text 5". Quarters
            // are exact in binary, so floats can be compared for equality.
            object value = (i % 3) switch { 0 => i * 7, 1 => i + 0.25f, _ => "text " + i };
            values[key] = value;
            if (value is int n)
            {
                saved.SetInt(key, n);
            }
            else if (value is float f)
            {
                saved.SetFloat(key, f);
            }
            else
            {
                saved.SetString(key, (string)value);
            }
        }

        Assert.True(saved.Save());
        var text = File.ReadAllText(saved.FilePath!);
        // An entry spans from its key's opening quote to just past the next closing brace, which
        // works because no saved value contains a brace.
        var entries = values.Keys.Select(k => (Key: k, Start: text.IndexOf($"\"{k}\"", StringComparison.Ordinal))).Select(e => (e.Key, e.Start, End: text.IndexOf('}', e.Start) + 1)).ToList();

        var random = new Random(2024);
        for (var i = 0; i < 2000; i++)
        {
            var (damaged, lost) = Damage(text, entries, random);
            // About one file in four gets a byte-order mark, which must not cost an entry.
            if (random.Next(4) == 0)
            {
                damaged = "\uFEFF" + damaged;
            }

            var file = _dir.File("damaged.json");
            File.WriteAllText(file, damaged);
            using var log = Log.Capture();
            var read = new Engine.Preferences(file);

            foreach (var (key, _, _) in entries.Where(e => !lost.Contains(e.Key)))
            {
                Assert.True(read.HasKey(key), $"{key} lost from: {damaged}");
                Assert.Equal(values[key], values[key] switch { int => read.GetInt(key), float => read.GetFloat(key), _ => (object)read.GetString(key) });
            }

            Assert.All(lost, key => Assert.False(read.HasKey(key), key));
            var warning = Assert.Single(log.Messages(LogLevel.Warning));
            // A warning about a cut need not list keys, so the filter then leaves nothing to
            // check.
            Assert.All(lost.Where(_ => !warning.Contains("cut short", StringComparison.Ordinal)), k => Assert.Contains($"'{k}'", warning));
        }
    }

    /// <summary>The damaged text and the keys the damage takes: a cut, an entry's value made bad, or an entry given twice.</summary>
    private static (string Text, HashSet<string> Lost) Damage(string text, List<(string Key, int Start, int End)> entries, Random random)
    {
        var entry = entries[random.Next(entries.Count)];
        switch (random.Next(3))
        {
            case 0:
                // The cut falls between 0 and Length - 2. An entry survives if its end is at or
                // before the cut; at 0 all twelve are lost.
                var at = random.Next(text.Length - 1);
                return (text[..at], [.. entries.Where(e => e.End > at).Select(e => e.Key)]);
            case 1:
                // Keys contain no colon, so the first one after the entry's start separates key
                // and value.
                var valueStart = text.IndexOf(':', entry.Start) + 1;
                return (text[..valueStart] + " " + BadValues[random.Next(BadValues.Length)] + text[entry.End..], [entry.Key]);
            default:
                var other = entries[random.Next(entries.Count)];
                // The copy goes in before another entry, or before itself; either way the key
                // stands twice and both values are dropped.
                return (text[..other.Start] + text[entry.Start..entry.End] + ", " + text[other.Start..], [entry.Key]);
        }
    }
}
