using System.Text.RegularExpressions;
using TestSupport;
using Xunit;

namespace Game.Tests.Core;

/// <summary>
/// The namespace rule of the sources, written here once (the build's folder check covers the tests only):
/// Engine and Desktop one namespace each whatever the folder, each tool its own name. The game has two, by
/// layer, not by folder: its framework is `Core` and its gameplay `Game`. The framework is core/ and the
/// window framework in ui/ (window manager, window and widget base, tips, rich text); the windows
/// themselves sit below it in ui/screens/ and are gameplay, so ui/ holds `Core` and ui/screens/ `Game`.
/// The folders keep the game's layout (core/ game/ ui/ ui/screens/ ads/) rather than a folder per namespace.
/// Where two libraries share a type name the code names one in full: no type aliases.
/// </summary>
public sealed partial class NamespaceRuleTests
{

    [Fact]
    public void EverySourceFile_DeclaresTheNamespaceOfItsAssemblyAndFolder_AndAliasesNoType()
    {
        var root = Repository.Root ?? throw new DirectoryNotFoundException("The game's sources are not above the tests.");
        var wrong = new List<string>();
        var checkedFiles = 0;
        foreach (var top in new[] { "src", "tools" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, top), "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
                if (relative.Contains("/obj/", StringComparison.Ordinal) || relative.Contains("/bin/", StringComparison.Ordinal))
                {
                    continue;
                }

                checkedFiles++;
                var text = File.ReadAllText(file);
                if (TypeAlias().Match(text) is { Success: true } alias)
                {
                    wrong.Add($"{relative}: {alias.Value.Trim()}");
                }

                var declared = Declaration().Matches(text).Select(m => m.Groups["ns"].Value).ToList();

                // A tool's entry point of top-level statements cannot declare a namespace.
                if (declared.Count == 0 && relative.StartsWith("tools/", StringComparison.Ordinal) && relative.EndsWith("/Program.cs", StringComparison.Ordinal))
                {
                    continue;
                }

                var expected = Expected(relative);
                if (declared is not [var ns] || ns != expected)
                {
                    wrong.Add($"{relative}: {(declared.Count == 0 ? "none" : string.Join(", ", declared))}, not {expected}");
                }
            }
        }

        Assert.True(checkedFiles > 0, "no sources found under " + root);
        Assert.Empty(wrong);
    }

    private static string Expected(string path) => path.Split('/') switch
    {
        ["src", "Game", "core", ..] => "Core",
        ["src", "Game", "ui", "screens", ..] => "Game",
        ["src", "Game", "ui", ..] => "Core",
        ["src", "Game", ..] => "Game",
        ["src", var assembly, ..] => assembly,
        ["tools", var tool, ..] => tool,
        _ => throw new ArgumentException("not a source path of an assembly: " + path, nameof(path)),
    };

    [GeneratedRegex(@"^using\s+\w+\s*=\s*[\w.]+\s*;", RegexOptions.Multiline)]
    private static partial Regex TypeAlias();

    [GeneratedRegex(@"^namespace\s+(?<ns>[\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex Declaration();
}
