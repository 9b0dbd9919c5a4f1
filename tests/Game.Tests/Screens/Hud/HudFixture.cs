using System.Globalization;
using System.Numerics;
using Core;
using Engine;

namespace Game.Tests.Screens.Hud;

/// <summary>
/// A fresh run over the shipped assets with the window root, the camera, the level builder and the
/// managers, the ad manager in the scene with a processor that records requests, and a level being played
/// through the in-level window. Ad results are delivered as the host's messages.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    public HudFixture(int level = 0, bool beginner = false)
    {
        Game = new GameTestHost();
        Host.FrameTime = 1f / 60f;
        Game.Scene.Instantiate(Game.Runtime.Assets.Load<SceneObject>("Prefab/GUI/WindowRoot")!);
        var camera = Game.Scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraFollow>();
        Game.Scene.CreateObject("LevelControl").AddComponent<LevelControl>();
        ManagerSystem.InitSystem();
        Manager = ADManager.EnsureInScene()!;
        ADManager.ADProcessor = Processor;
        if (!beginner)
        {
            GameManager.Instance.IsBeginner = false;
        }

        Play(level);
    }

    public GameTestHost Game { get; }

    public HeadlessHost Host => Game.Host;

    public ADManager Manager { get; }

    public Recorder Processor { get; } = new();

    public BottleControl Bottle => BottleControl.Instance!;

    public UIMain_Window Main => (UIMain_Window)UIManager.Instance.GetWindow(WindowEnum.UIMain_Window)!;

    public UIFreeContinueReward_Window Continue => (UIFreeContinueReward_Window)UIManager.Instance.GetWindow(WindowEnum.UIFreeContinueReward_Window)!;

    /// <summary>Saves the level and plays it until it is built and the bottle stands still on its spawn point.</summary>
    public void Play(int level)
    {
        GameDataManager.Instance.SaveLevel(level);
        GameManager.Instance.StartLevel();
        Host.StepUntil(() => LevelControl.Instance is { IsBuilding: false, Finish: not null } && BottleControl.Instance is not null, 600);
        Host.Step(30);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>A tap on the middle of the screen (the in-level window's press area).</summary>
    public void TapScreen()
    {
        Host.PressCentre();
        Host.Step(2);
    }

    /// <summary>A tap on the centre of a window's child.</summary>
    public void Tap(Transform element)
    {
        var canvas = UIManager.Instance.WindowRoot!.SceneObject.GetComponent<Canvas>()!;
        var centre = element.SceneObject.GetComponent<UIRect>()!.LocalRect.Center;
        Host.Press(canvas.CanvasToScreen(canvas.LocalToCanvas(element, centre)));
        Host.Step(2);
    }

    /// <summary>The host reports an outcome of a video ad.</summary>
    public void Result(string adName, AdState state, bool justCache = false) =>
        Manager.OnAdCallback(string.Create(CultureInfo.InvariantCulture,
            $"{{\"type\":\"VIDEO\",\"name\":\"{adName}\",\"channel\":\"TEST\",\"code\":{(int)state},\"justCache\":{(justCache ? "true" : "false")},\"errorCode\":0,\"msg\":\"\"}}"));

    /// <summary>A video watched to the end, then closed.</summary>
    public void Watched(string adName)
    {
        Result(adName, AdState.Show);
        Result(adName, AdState.Complete);
        Result(adName, AdState.Close);
    }

    public static bool Shown(UIWindow window, string child) => window.GetTrans(child)?.SceneObject.ActiveSelf == true;

    public static string TextOf(UIWindow window, string child) => window.GetTrans(child)!.SceneObject.GetComponent<Engine.Text>()!.text;

    /// <summary>The tips on screen now.</summary>
    public List<string> Tips() =>
        [.. UIManager.Instance.TopLayer!.Children
            .Where(t => t.Name == "Tips" && t.SceneObject.ActiveSelf)
            .Select(t => t.SceneObject.GetComponentInChildren<Engine.Text>()!.text)];

    /// <summary>The open prompt boxes' texts.</summary>
    public static List<string> Prompts() =>
        [.. UIUtility.m_promptBoxList.Where(b => !b.IsDestroyed && b.IsOpened()).Select(b => b.m_content)];

    /// <summary>Moves the bottle to <paramref name="fraction"/> of the level's length, standing at rest.</summary>
    public void PutAtProgress(float fraction)
    {
        var level = LevelControl.Instance!;
        var spawn = level.Rooms[LevelControl.SPWAN_ROOM_INDEX].SpawnPointPos;
        var end = level.Rooms[^1].EndPointPos;
        Bottle.ReviveAtPosition(new Vector3(spawn.X + (fraction * (end.X - spawn.X)), spawn.Y + 30f, 0f));
        Step();
    }

    public void Dispose()
    {
        PhysicsWorld.Of(Game.Runtime)?.Dispose();
        Game.Dispose();
    }

    internal sealed class Recorder : IADProcessor
    {
        public List<string> Opened { get; } = [];

        public void Init()
        {
        }

        public void OpenAd(string adName) => Opened.Add(adName);

        public void CloseAd(string adName)
        {
        }

        public void HideAd(string adType)
        {
        }

        public void LoadAd(string adName)
        {
        }

        public bool IsBannerShow() => false;

        public void OpenAd100Percent(string adName) => Opened.Add(adName);
    }
}
