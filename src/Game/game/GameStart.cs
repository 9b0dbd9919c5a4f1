using Core;
using Engine;

namespace Game;

/// <summary>
/// The boot object's component: fixes the frame rate, then on its first frame starts the managers,
/// preloads the first sounds, installs the water and opens the menu; the back key (Escape) asks whether to quit.
/// </summary>
public sealed class GameStart : Component
{
    /// <summary>Name of the water template and of the scene object that holds it.</summary>
    public const string WaterName = "LowPolyWater";

    public const string WaterFolder = "Prefab/Environent/Water/";

    public const string PlaceholderWaterName = "StaticWater";

    protected override void OnCreate() => Runtime.Platform.TargetFrameRate = 60;

    protected override void OnStart()
    {
        ManagerSystem.InitSystem();
        ADManager.Init();

        var resources = ResourcesManager.Instance;
        resources.LoadResourceAsync("Audio/PCM/bottle_jump", null, null, TaskPriority.Highest);
        resources.LoadResourceAsync("Audio/Stream/tv", null, null, TaskPriority.Highest);
        resources.LoadResourceAsync(WaterFolder + WaterName, OnWaterLoaded, null, TaskPriority.Low);

        // The menu is opened once its screen is part of the game.
        if (WindowInfo.IsAvailable(WindowEnum.UIMenu_Window, Runtime.Assets))
        {
            UIManager.Instance.ShowWindow(WindowEnum.UIMenu_Window, false, WindowLayer.Normal);
        }
    }

    protected override void OnUpdate()
    {
        if (Runtime.Input.GetKeyDown(Key.Escape))
        {
            UIUtility.Instance?.ShowPrompt(TextUtility.GetText(38), Runtime.Platform.Quit, null, null, null, false);
        }
    }

    private void OnWaterLoaded(ResourceItem item, ResLoadParam? param)
    {
        if (item.Resource is not SceneObject template)
        {
            return;
        }

        var scene = Runtime.Scene;
        scene.Destroy(scene.FindObject(PlaceholderWaterName));
        var holder = scene.FindObject(WaterName);
        if (holder is null)
        {
            Log.Warning("No water holder in the scene: " + WaterName);
            return;
        }

        var water = scene.Instantiate(template, holder.Transform);
        water.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }
}
