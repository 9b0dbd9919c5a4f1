using System.Buffers;
using Core;
using Desktop;
using Engine;
using Game;

namespace Bench;

/// <summary>What one host result costs: the message read from its text and handed to the listener.</summary>
public static class AdBench
{
    private const int WarmUp = 500;
    private const int Results = 20000;

    public static void Run(TextWriter output)
    {
        SingletonRegistry.ResetAll();
        var host = new HeadlessHost(new RuntimeOptions { AssetsDir = AssetStore.DefaultAssetsDir() });
        var manager = ADManager.EnsureInScene()!;
        var heard = 0;
        Action<AdResult> listener = _ => heard++;
        ADManager.SetListener(listener);
        host.Step();

        // The messages of a rewarded video, as the desktop host writes them.
        var buffer = new ArrayBufferWriter<byte>();
        string[] messages =
        [
            DesktopAdHost.Message(buffer, AdType.VIDEO, Config.GET_VIT, "GOOGLE", AdState.Show, false),
            DesktopAdHost.Message(buffer, AdType.VIDEO, Config.GET_VIT, "GOOGLE", AdState.Complete, false),
            DesktopAdHost.Message(buffer, AdType.VIDEO, Config.GET_VIT, "GOOGLE", AdState.Close, false),
        ];

        for (var i = 0; i < WarmUp; i++)
        {
            manager.OnAdCallback(messages[i % messages.Length]);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Results; i++)
        {
            manager.OnAdCallback(messages[i % messages.Length]);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The manager holds its listener weakly: optimized code would let this one go before the results.
        GC.KeepAlive(listener);
        if (heard != WarmUp + Results)
        {
            throw new InvalidOperationException("the listener missed results");
        }

        output.WriteLine(FormattableString.Invariant($"bytes_allocated_per_ad_result: {allocated / (double)Results:0.#}"));
    }
}
