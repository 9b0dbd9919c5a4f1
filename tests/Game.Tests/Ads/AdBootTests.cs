/*
 * Runs the main scene once and follows a host message from the ADManager found by object name in
 * that scene to a subscriber registered on GameManager for one ad name.
 */
using Engine;
using Game.Tests.Flow;
using Xunit;

namespace Game.Tests.Ads;

/// <summary>The boot starts advertising: the shipped strategy in force, the manager where the host finds it, the game flow listening.</summary>
public sealed class AdBootTests
{
    [Fact]
    public void Boot_AppliesTheShippedStrategy_AndAHostResultReachesTheGameFlowsSubscribers()
    {
        using var run = new MainSceneRun();
        Assert.Equal(["GOOGLE", "PANGLE", "UNITY"], ADStrategy.Channels);
        Assert.Equal(1, run.Game.Logs.Count(LogLevel.Info, "local strategy data: \n"));

        var heard = new List<AdResult>();
        Action<AdResult> subscriber = heard.Add;
        GameManager.Instance.RegisterAdCallBack(Config.SKIP_LEVEL, subscriber);
        var manager = run.Game.Scene.FindObject(ADManager.ObjectName)!.GetComponent<ADManager>()!;
        // Code 9 is the number of AdState.Show, and the name member must match the registered
        // Config.SKIP_LEVEL for the subscriber to hear the result.
        manager.OnAdCallback("""{"type":"VIDEO","name":"skip_level","channel":"GOOGLE","code":9}""");

        var result = Assert.Single(heard);
        Assert.Equal((AdState.Show, "GOOGLE"), (result.state, result.channel));
        Assert.Equal(0, run.Game.Logs.Count(LogLevel.Error, "DispatchAdEvent error"));
        GameManager.Instance.UnRegisterAdCallBack(Config.SKIP_LEVEL, subscriber);
    }
}
