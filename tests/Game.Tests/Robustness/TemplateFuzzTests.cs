using System.Text;
using Engine;
using Xunit;

namespace Game.Tests.Robustness;

/// <summary>Seeded damage to the menu's template: a template either loads or is one error line, and nothing escapes the loader.</summary>
public sealed class TemplateFuzzTests
{
    private static readonly string[] Junk = ["{", "}", "[", "]", "\"", ",", ":", "null", "true", "-1", "1e309", "\"name\": \"x\",", "\"children\": 5,", "\"components\": [{}],", "\"prefab\": \"Prefab/GUI/Fuzz\","];

    [Fact]
    public void DamagedMenuTemplates_LoadOrGiveOneErrorLine()
    {
        using var folder = new TempDir();
        var shipped = File.ReadAllText(Path.Combine(AssetStore.DefaultAssetsDir(), "Resources", "Prefab", "GUI", "UIMenu_Window.json"));
        // A copy of the shipped assets, so that the template's own references load.
        var assets = folder.File("assets");
        foreach (var source in Directory.GetFiles(AssetStore.DefaultAssetsDir(), "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(assets, Path.GetRelativePath(AssetStore.DefaultAssetsDir(), source));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(source, copy);
        }

        using var game = new GameTestHost(assets);
        var file = Path.Combine(assets, "Resources", "Prefab", "GUI", "Fuzz.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var random = new Random(77);
        var loaded = 0;
        for (var i = 0; i < 400; i++)
        {
            File.WriteAllText(file, Damage(shipped, random));
            game.Runtime.Assets.Unload("Prefab/GUI/Fuzz");
            using var log = Log.Capture();

            var template = game.Runtime.Assets.Load<SceneObject>("Prefab/GUI/Fuzz");

            var errors = log.Messages(LogLevel.Error).Concat(log.Messages(LogLevel.Exception)).ToList();
            Assert.True(template is null ? errors.Count == 1 : errors.Count == 0, string.Join("\n", errors));
            loaded += template is null ? 0 : 1;
        }

        // Some damage must leave a template that loads (a mark, an extra comma inside a string), or the test only sees refusals.
        Assert.InRange(loaded, 20, 380);
    }

    /// <summary>A cut, junk inserted, a member given twice, a byte-order mark, or a character changed.</summary>
    private static string Damage(string text, Random random)
    {
        var s = new StringBuilder(text);
        var at = random.Next(s.Length);
        switch (random.Next(5))
        {
            case 0:
                s.Length = at;
                break;
            case 1:
                s.Insert(at, Junk[random.Next(Junk.Length)]);
                break;
            case 2:
                var open = text.IndexOf('{', at);
                var comma = open < 0 ? -1 : text.IndexOf(',', open);
                if (comma > open + 1)
                {
                    s.Insert(open + 1, text[(open + 1)..(comma + 1)]);
                }

                break;
            case 3:
                s.Insert(0, '\uFEFF');
                break;
            default:
                s[at] = (char)random.Next(32, 127);
                break;
        }

        return s.ToString();
    }
}
