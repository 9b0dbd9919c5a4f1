/*
 * Checks that TownLoader builds the town under its own transform over many frames. One test steps
 * the main scene until the loader reports it is loaded, then compares the resulting tree with the
 * template through Shape. The other writes small templates to a temporary asset folder, some
 * missing or malformed, and checks the pieces loaded, the children left standing and the error
 * logged.
 */
using Engine;
using Game.Tests.Flow;
using Xunit;

namespace Game.Tests.World;

/// <summary>The town put into the main scene a piece at a time: complete in the end, never in the way of a level build.</summary>
public sealed class TownLoaderTests
{
    [Fact]
    public void Town_LoadedPieceByPiece_EndsAsTheWholeTemplate_AndWaitsWhileALevelIsBuilt()
    {
        using var run = new MainSceneRun();
        var loader = run.Game.Scene.FindComponents<TownLoader>().Single();
        var frames = 0;
        while (!loader.IsLoaded && frames < 3000)
        {
            // Both values are read before the step, because the step itself can load a piece or
            // change the build state.
            var before = loader.PiecesLoaded;
            var building = run.Level.IsBuilding;
            run.Host.Step();
            frames++;
            Assert.False(building && loader.PiecesLoaded != before, "a piece of the town came in while the level was being built");
        }

        Assert.True(loader.IsLoaded);
        // Few frames would mean the pieces came in together, so finishing in 10 or fewer fails.
        Assert.True(frames > 10, "the town came in " + frames + " frames: not spread");

        // Everything the template holds stands, in its place, under the loader.
        var template = run.Game.Runtime.Assets.Load<SceneObject>(loader.town)!;
        // The lists are compared in order, so siblings in a different order fail too. The two
        // roots' own names and positions are left out.
        Assert.Equal(Shape(template.Transform), Shape(loader.Transform));
        Assert.Empty(run.Game.Lines(LogLevel.Error));
    }

    /// <summary>
    /// A child that fails is not counted, but its siblings still load: with A pointing at Nowhere
    /// and B plain, the count is 1. A template that fails as a whole gives 0.
    /// </summary>
    [Theory]
    [InlineData(null, null, "Town template not found", 0)]
    [InlineData("{\"name\": \"Town\", \"children\": [", null, "Town template cannot be read", 0)]
    [InlineData("{\"name\": \"Town\"}", null, "Town template has no children", 0)]
    [InlineData("{\"name\": \"Town\", \"children\": [{\"name\": \"A\", \"name\": \"B\"}]}", null, "Town template cannot be read: Town (Duplicate property 'name'", 0)]
    [InlineData("\uFEFF{\"name\": \"Town\", \"children\": [{\"name\": \"A\", \"prefab\": \"Nowhere\"}, {\"name\": \"B\"}]}", null, "no template at 'Nowhere'", 1)]
    [InlineData("{\"name\": \"Town\", \"children\": [{\"name\": \"A\", \"prefab\": \"Nowhere\"}, {\"name\": \"B\"}]}", null, "no template at 'Nowhere'", 1)]
    [InlineData("{\"name\": \"Town\", \"children\": [{\"name\": \"D\", \"prefab\": \"D\"}, {\"name\": \"B\"}]}", "{\"name\": ", "D: not valid JSON", 1)]
    public void Town_FromAMissingOrBrokenTemplate_IsReportedOnce_AndTheRestStands(string? json, string? district, string line, int pieces)
    {
        using var assets = new TempDir();
        Directory.CreateDirectory(Path.Combine(assets.Path, "Resources"));
        if (json is not null)
        {
            File.WriteAllText(Path.Combine(assets.Path, "Resources", "Town.json"), json);
        }

        if (district is not null)
        {
            File.WriteAllText(Path.Combine(assets.Path, "Resources", "D.json"), district);
        }

        // Declared after the folder, so the host is disposed first and the folder is deleted last.
        using var game = new GameTestHost(assets.Path);
        var loader = game.Scene.CreateObject("World").AddComponent<TownLoader>();
        loader.town = "Town";
        // The loader must reach IsLoaded even when nothing could be loaded.
        Assert.True(game.Host.StepUntil(() => loader.IsLoaded, 600));
        Assert.Equal(pieces, loader.PiecesLoaded);
        Assert.Equal(pieces, loader.Transform.Children.Count);
        // Exactly one error may contain the text; other errors are not counted here.
        Assert.Single(game.Lines(LogLevel.Error), l => l.Contains(line, StringComparison.Ordinal));
    }

    /// <summary>Names, placements and renderers of every object below <paramref name="root"/>, in order.</summary>
    private static List<string> Shape(Transform root)
    {
        var lines = new List<string>();
        void Walk(Transform t, string path)
        {
            foreach (var child in t.Children)
            {
                var p = path + "/" + child.SceneObject.Name;
                // Components enter by number only, not by type.
                lines.Add(p + " " + child.LocalPosition + " " + child.SceneObject.Components.Count);
                Walk(child, p);
            }
        }

        Walk(root, string.Empty);
        return lines;
    }
}
