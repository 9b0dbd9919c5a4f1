using Core;
using Engine;
using Game.Tests.Ads;

namespace Game.Tests.Flow;

/// <summary>
/// The whole game headless: the main scene from its template over the shipped assets, with its real
/// windows, one frame per physics step's worth of the fixed frame time, and an ad processor that records
/// requests. Presses go to the screen, as a player's would.
/// </summary>
internal sealed class MainSceneRun : IDisposable
{
    public const string MainScene = "Scenes/Main";

    public MainSceneRun()
    {
        Game = new GameTestHost();
        Host.FrameTime = Clock.FixedDeltaTime;
        var template = Game.Runtime.Assets.Load<SceneObject>(MainScene) ?? throw new InvalidOperationException("no main scene");
        foreach (var child in template.Transform.Children)
        {
            Game.Scene.Instantiate(child.SceneObject);
        }

        Host.Step();
        ADManager.ADProcessor = Processor;
    }

    public GameTestHost Game { get; }

    public HeadlessHost Host => Game.Host;

    public AdsFixture.RecordingProcessor Processor { get; } = new();

    public LevelControl Level => LevelControl.Instance!;

    public bool Built => LevelControl.Instance is { IsBuilding: false, Finish: not null } && BottleControl.Instance is not null;

    public T Window<T>(WindowEnum kind)
        where T : UIWindow => (T)UIManager.Instance.GetWindow(kind)!;

    public bool IsOpen(WindowEnum kind) => UIManager.Instance.IsWindowOpen(kind);

    public bool StepUntil(Func<bool> condition, int frames = 600) => Host.StepUntil(condition, frames);

    /// <summary>Presses the centre of a window's child (down in the next frame, up in the one after).</summary>
    public void Click(UIWindow window, string child)
    {
        var element = window.GetTrans(child) ?? throw new InvalidOperationException(window.SceneObject.Name + " has no " + child);
        var canvas = UIManager.Instance.WindowRoot!.SceneObject.GetComponent<Canvas>()!;
        Host.Press(canvas.CanvasToScreen(canvas.LocalToCanvas(element, element.SceneObject.GetComponent<UIRect>()!.LocalRect.Center)));
        Host.Step(2);
    }

    /// <summary>
    /// Plays a stored schedule from the frame the bottle stood on the spawn point: a press on the screen at
    /// each of its frames. False when the level is not won within a few seconds after the last press.
    /// </summary>
    public bool Replay(IReadOnlyList<int> taps, int spawnFrame)
    {
        var next = 0;
        var last = taps.Count > 0 ? taps[^1] : 0;
        while (GameManager.Instance.GameStatus != GameState.Win && Host.Clock.FrameCount - spawnFrame < last + 300)
        {
            var frame = Host.Clock.FrameCount + 1 - spawnFrame;
            if (next < taps.Count && taps[next] == frame)
            {
                next++;
                Host.PressCentre();
            }

            Host.Step();
        }

        return GameManager.Instance.GameStatus == GameState.Win;
    }

    public void Dispose()
    {
        PhysicsWorld.Of(Game.Runtime)?.Dispose();
        Game.Dispose();
    }
}
