using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Core;
using Engine;

namespace Game;

/// <summary>
/// The boot object's component: fixes the frame rate, then on its first frame starts the managers,
/// preloads the first sounds, installs the water and opens the menu; the back key (Escape) asks whether to quit.
/// </summary>
public sealed class GameStart : Component
{
    /// <summary>Name of the harbour's sea template (the scene's water environment) and of the scene object that holds it.</summary>
    public const string SeaName = "HarbourSea";

    public const string WaterFolder = "Prefab/Environent/Water/";

    public const string PlaceholderWaterName = "StaticWater";

    /// <summary>The managers the boot starts, in this order.</summary>
    public static readonly IReadOnlyList<Type> Managers =
    [
        typeof(GameDataManager),
        typeof(GameManager),
        typeof(UIManager),
        typeof(ResourcesManager),
    ];

    // The back key's prompt while it is up: the key asks once, not once per press.
    [NonSerialized] private PromptBox? m_quitPrompt;
    [NonSerialized] private Action? m_quit;

    protected override void OnCreate() => Runtime.Platform.TargetFrameRate = 60;

    /// <summary>
    /// Hands the framework what it takes from the game (the component types, the managers, the windows and the names the game owns) as soon as
    /// the game's code is loaded: before any boot hook, tool or test can reach the framework.
    /// </summary>
    [ModuleInitializer]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicProperties, typeof(GameDataManager))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicProperties, typeof(GameManager))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicProperties, typeof(UIManager))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicProperties, typeof(ResourcesManager))]
    [SuppressMessage("Usage", "CA2255", Justification = "The framework and the game share this assembly; the game sets the framework up once, before anything runs.")]
    internal static void SetUpFramework()
    {
        GameComponents.Register();
        CoreSetup.Use(Managers, GameWindows.Table, EventID.EVENT_LANGUAGE_CHANGE, Consts.MUTE_KEY, Consts.EFFECT_PATH);
    }

    /// <summary>The controls a window's keyboard focus starts on, the first found wins: its Play, Continue or OK.</summary>
    public static readonly IReadOnlyList<string> MainControls = ["btnStart", "btnNextLevel", "btnRevive", "btnContinue", "btnOK", "btnRestart"];

    protected override void OnStart()
    {
        UIFocus.For(Runtime).MainControls.AddRange(MainControls);
        ManagerSystem.InitSystem();
        GraphicText.PrepareParsing();

        // The player's mute choice of the last run holds from the first sound on.
        AudioManager.Instance?.InitListener();
        AudioManager.Instance?.WarmUp2DSources();
        AudioManager.Instance?.PreloadClips();
        ADManager.Init();

        var resources = ResourcesManager.Instance;
        resources.LoadResourceAsync("Audio/PCM/bottle_jump", null, null, TaskPriority.Highest);
        resources.LoadResourceAsync("Audio/Stream/tv", null, null, TaskPriority.Highest);
        resources.LoadResourceAsync(WaterFolder + SeaName, OnSeaLoaded, null, TaskPriority.Low);

        GameManager.Instance.ShowMenu(false);

        AISpawner.Instance?.CheckSpwnAI();
    }

    /// <summary>Behind the menu the camera looks from the level position's camera point.</summary>
    protected override void OnLateUpdate()
    {
        if (GameManager.Instance.InMenu && LevelControl.Instance?.m_CurLevelPosition is { } position && CameraFollow.Instance is { } camera)
        {
            camera.Transform.Position = position.m_CameraPos;
        }
    }

    /// <summary>The back key opens the quit prompt, and closes it again as its cancel button does; a level waits behind it.</summary>
    protected override void OnUpdate()
    {
        var escape = Runtime.Input.GetKeyDown(Key.Escape);
        if (IsQuitPromptUp())
        {
            if (!escape)
            {
                // A game that comes back into play behind the prompt (a resume countdown on real time
                // running out) waits too.
                if (GameManager.Instance.GameStatus == GameState.Play && !PlayHold.Instance.IsHeldBy(this))
                {
                    PlayHold.Instance.Hold(Runtime, this);
                }

                return;
            }

            m_quitPrompt!.OnCancelClick();
        }
        else if (escape)
        {
            m_quit ??= Runtime.Platform.Quit;
            m_quitPrompt = UIUtility.Instance?.ShowPrompt(TextUtility.GetText(TextIds.QuitPrompt), m_quit, null, null, null, false);
            if (m_quitPrompt is not null && GameManager.Instance.GameStatus == GameState.Play)
            {
                PlayHold.Instance.Hold(Runtime, this);
            }

            return;
        }

        // The prompt is closed, by either of its buttons or by the key: the level goes on.
        if (PlayHold.Instance.IsHeldBy(this))
        {
            PlayHold.Instance.Release(Runtime, this);
        }
    }

    /// <summary>True while the box this key opened is still open with this key's prompt (boxes are reused).</summary>
    private bool IsQuitPromptUp() =>
        m_quitPrompt is { IsDestroyed: false } box && box.IsOpened() && box.m_okAction == m_quit;

    private void OnSeaLoaded(ResourceItem item, ResLoadParam? param)
    {
        if (item.Resource is not SceneObject template)
        {
            return;
        }

        var scene = Runtime.Scene;
        scene.Destroy(scene.FindObject(PlaceholderWaterName));
        var holder = scene.FindObject(SeaName);
        if (holder is null)
        {
            Log.Warning("No sea holder in the scene: " + SeaName);
            return;
        }

        var water = scene.Instantiate(template, holder.Transform);
        water.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }
}
