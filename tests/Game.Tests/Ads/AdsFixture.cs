using System.Text.Json.Nodes;
using Engine;

namespace Game.Tests.Ads;

/// <summary>
/// A fresh game run for ad tests: the ad manager in the scene, a listener that records results, a
/// processor that records requests (and what the rewarded flag was when each arrived), seeded draws.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    private readonly Action<AdResult> _listener;

    public AdsFixture(RuntimeOptions? options = null, int seed = 7)
    {
        Game = new GameTestHost(options);
        Manager = ADManager.EnsureInScene()!;
        _listener = Results.Add;
        ADManager.SetListener(_listener);
        ADManager.ADProcessor = Processor;
        ADStrategy.Random = new Random(seed);
    }

    public GameTestHost Game { get; }

    public ADManager Manager { get; }

    public List<AdResult> Results { get; } = [];

    public RecordingProcessor Processor { get; } = new();

    /// <summary>A strategy document of channels (name, weight) each serving the given ads (name, type, ratio).</summary>
    public static JsonObject Strategy(IEnumerable<(string Channel, int Weight)> channels, params (string Name, string Type, int Ratio)[] ads)
    {
        var data = new JsonArray();
        foreach (var (channel, weight) in channels)
        {
            var gameAd = new JsonObject();
            foreach (var (name, type, ratio) in ads)
            {
                gameAd[name] = new JsonObject { ["type"] = type, ["ratio"] = ratio, ["placementId"] = channel + "_" + name };
            }

            data.Add(new JsonObject { ["channel"] = channel, ["weight"] = weight, ["GameAd"] = gameAd });
        }

        return new JsonObject { ["data"] = data };
    }

    public void Dispose() => Game.Dispose();

    internal sealed class RecordingProcessor : IADProcessor
    {
        public List<(string Call, string Name, bool RewardedFlag)> Calls { get; } = [];

        public void Init() => Calls.Add(("Init", string.Empty, false));

        public void OpenAd(string adName) => Record("OpenAd", adName);

        public void CloseAd(string adName) => Record("CloseAd", adName);

        public void HideAd(string adType) => Record("HideAd", adType);

        public void LoadAd(string adName) => Record("LoadAd", adName);

        public bool IsBannerShow() => false;

        public void OpenAd100Percent(string adName) => Record("OpenAd100Percent", adName);

        private void Record(string call, string name) => Calls.Add((call, name, ADManager.IsVideoAdSuccess(name)));
    }
}
