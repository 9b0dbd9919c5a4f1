using System.Text.Json.Nodes;
using Core;
using Engine;
using Game.Tests.Ads;
using Game.Tests.UI;

namespace Game.Tests.Flow;

/// <summary>
/// A fresh run of the game flow over the shipped assets: the window root and the managers started (the game
/// flow is the ad manager's listener), recording stand-ins for the flow's windows, an ad processor that
/// records requests, and a record of the events the flow raises. One frame is one physics step.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    public static readonly WindowEnum[] Windows =
    [
        WindowEnum.UIMenu_Window, WindowEnum.UIMain_Window, WindowEnum.UIFreeContinueReward_Window, WindowEnum.UILose_Window,
        WindowEnum.UIAdLoading_Window, WindowEnum.UILevelWindAdTips_Window,
    ];

    private static readonly string[] s_events =
    [
        EventID.EVENT_START_LEVEL, EventID.GAME_OVER, EventID.REVIVE, EventID.EVENT_LEVEL_WIN, EventID.EVENT_AFTER_LEVEL_WIN_AD,
        EventID.ON_GET_TRIPLE_JUMP_REWARD, EventID.ON_GET_TRIPLE_JUMP_REWARD_FAIL, EventID.CANCEL_TRIPLE_JUMP_REWARD,
    ];

    public FlowFixture()
    {
        Ui = new UITestScene();
        Host.FrameTime = Clock.FixedDeltaTime;
        foreach (var kind in Windows)
        {
            Ui.UseTestWindow(kind, kind.ToString());
        }

        ADManager.EnsureInScene();
        ADManager.ADProcessor = Processor;
        foreach (var name in s_events)
        {
            EventDispatcher.AddEventListener(name, () => Events.Add(name));
        }
    }

    public UITestScene Ui { get; }

    public HeadlessHost Host => Ui.Game.Host;

    public GameManager Flow => GameManager.Instance;

    public GameDataManager Data => GameDataManager.Instance;

    public AdsFixture.RecordingProcessor Processor { get; } = new();

    /// <summary>The flow's events in the order raised.</summary>
    public List<string> Events { get; } = [];

    /// <summary>The open windows among the flow's, in the order of <see cref="Windows"/>.</summary>
    public string Open => Ui.Visible(Windows);

    /// <summary>The host's calls as "OpenAd get_vit".</summary>
    public IEnumerable<string> AdCalls => Processor.Calls.Select(c => c.Call + " " + c.Name);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>A strategy whose one channel serves the level-win ad always (100) or never (0).</summary>
    public static void LevelWinAd(int ratio) => ADStrategy.InitConfig(AdsFixture.Strategy(
        [("debug", 1)], (Config.LEVEL_WIN, "INTERSTITIALVIDEO", ratio), (Config.GET_VIT, "VIDEO", 100), (Config.TRIPLE_JUMP_REWARD, "VIDEO", 100)));

    /// <summary>A result as the host reports it, through the ad manager (so its rewarded flag is kept).</summary>
    public void Result(string adName, AdState state, AdType type = AdType.VIDEO, bool justCache = false)
    {
        var message = new JsonObject
        {
            ["type"] = type.ToString(),
            ["name"] = adName,
            ["channel"] = "debug",
            ["code"] = (int)state,
            ["justCache"] = justCache,
        };
        ADManager.EnsureInScene()!.OnAdCallback(message.ToJsonString());
    }

    /// <summary>The texts of the tips on screen (after the frame that shows them).</summary>
    public List<string> Tips() =>
        [.. UIManager.Instance.TopLayer!.Children.Where(t => t.Name == "Tips" && t.SceneObject.ActiveSelf)
            .SelectMany(t => t.SceneObject.GetComponentsInChildren<Engine.Text>()).Select(t => t.text)];

    public void Dispose() => Ui.Dispose();
}
