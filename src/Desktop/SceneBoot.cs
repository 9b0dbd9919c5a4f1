using Core;
using Engine;

namespace Desktop;

/// <summary>Puts the game's scene template into a runtime's scene: each top-level object of the template becomes a root.</summary>
public static class SceneBoot
{
    public const string MainScene = "Scenes/Main";

    /// <summary>
    /// Instantiates the scene template at <paramref name="path"/>; false, and one line saying the game cannot
    /// start, when it cannot be loaded. The main scene also needs its menu, the only way into a level: without
    /// it the window would stay open with nothing to press.
    /// </summary>
    public static bool Load(Runtime runtime, string path = MainScene)
    {
        // Templates find the component types the game registered: make sure it has.
        Game.GameComponents.Register();
        if (runtime.Assets.Load<SceneObject>(path) is not { } template)
        {
            Log.Error("The game cannot start: the scene template " + path + " could not be loaded.");
            return false;
        }

        var menu = UIManager.WINDOW_PATH + WindowInfo.TemplateName(WindowEnum.UIMenu_Window);
        if (path == MainScene && runtime.Assets.Load<SceneObject>(menu) is null)
        {
            Log.Error("The game cannot start: the menu template " + menu + " could not be loaded.");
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
