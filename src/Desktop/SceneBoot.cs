using Engine;

namespace Desktop;

/// <summary>Puts the game's scene template into a runtime's scene: each top-level object of the template becomes a root.</summary>
public static class SceneBoot
{
    public const string MainScene = "Scenes/Main";

    /// <summary>Instantiates the scene template at <paramref name="path"/>; false (and an error line) when it cannot be loaded.</summary>
    public static bool Load(Runtime runtime, string path = MainScene)
    {
        // Templates find the component types the game registered: make sure it has.
        Game.GameComponents.Register();
        if (runtime.Assets.Load<SceneObject>(path) is not { } template)
        {
            Log.Error("Scene template could not be loaded: " + path);
            return false;
        }

        var scene = runtime.Scene;
        foreach (var child in template.Transform.Children)
        {
            scene.Instantiate(child.SceneObject);
        }

        return true;
    }
}
