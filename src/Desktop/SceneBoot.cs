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
        if (Read(runtime, path) is not { } template)
        {
            return false;
        }

        Place(runtime, template);
        return true;
    }

    /// <summary>Reads the scene template as <see cref="Read"/> does, on a worker; the game's thread goes on meanwhile.</summary>
    public static Task<SceneObject?> ReadOnWorker(Runtime runtime, string path = MainScene)
    {
        // Registered here, on the game's thread, before a template looks its components up.
        Game.GameComponents.Register();
        // The menu's path comes from the game's window table, which lives in this thread's runtime.
        var menu = MenuPath;
        return Task.Run(() => Read(runtime, path, menu));
    }

    /// <summary>The scene template at <paramref name="path"/>, its menu checked for the main scene; null, and the line saying why, when the game cannot start.</summary>
    public static SceneObject? Read(Runtime runtime, string path = MainScene) => Read(runtime, path, MenuPath);

    private static SceneObject? Read(Runtime runtime, string path, string menuPath)
    {
        // Templates find the component types the game registered: make sure it has.
        Game.GameComponents.Register();
        if (runtime.Assets.Load<SceneObject>(path) is not { } template)
        {
            Log.Error("The game cannot start: the scene template " + path + " could not be loaded.");
            return null;
        }

        if (path == MainScene && runtime.Assets.Load<SceneObject>(menuPath) is null)
        {
            Log.Error("The game cannot start: the menu template " + menuPath + " could not be loaded.");
            return null;
        }

        return template;
    }

    /// <summary>Copies each top-level object of a scene template read by <see cref="Read"/> into the runtime's scene.</summary>
    public static void Place(Runtime runtime, SceneObject template)
    {
        var scene = runtime.Scene;
        foreach (var child in template.Transform.Children)
        {
            scene.Instantiate(child.SceneObject);
        }
    }

    private static string MenuPath => UIManager.WINDOW_PATH + WindowInfo.TemplateName(WindowEnum.UIMenu_Window);
}
