using System.Diagnostics.CodeAnalysis;
using System.Buffers;
using System.Text;
using Core;
using Engine;

namespace Game;

/// <summary>
/// The game's one entry to advertising. Requests go to the platform's processor; every outcome, from the
/// host or decided on the game side, becomes one <see cref="AdResult"/> for the single listener. It also
/// remembers, per ad name, whether the last opened video reached its reward. The host addresses the
/// component on the scene object named <see cref="ObjectName"/> with <see cref="OnAdCallback"/>.
/// </summary>
public sealed class ADManager : Component
{
    public const string ObjectName = "ADManager";

    private static readonly ContextSlot<Statics> s_statics = new();

    private static Dictionary<string, bool> m_preVideoResult => s_statics.Value.m_preVideoResult;

    private static WeakReference<Action<AdResult>>? m_listenerRef
    {
        get => s_statics.Value.m_listenerRef;
        set => s_statics.Value.m_listenerRef = value;
    }

    private static IADProcessor? s_processor
    {
        get => s_statics.Value.s_processor;
        set => s_statics.Value.s_processor = value;
    }

    /// <summary>The platform's processor; without a host, <see cref="DebugNativeManager"/>.</summary>
    [AllowNull]
    public static IADProcessor ADProcessor
    {
        get => s_processor ?? DebugNativeManager.Instance;
        set => s_processor = value;
    }

    /// <summary>Starts advertising: the strategy (local copy, then the network refresh), then the processor.</summary>
    public static void Init()
    {
        EnsureInScene();
        ADStrategy.InitStrategyConfig();
        GifADManager.Init();
        ADProcessor.Init();
    }

    /// <summary>The scene's ad manager, made when the scene has none, so that the host always finds it.</summary>
    public static ADManager? EnsureInScene()
    {
        if (Runtime.CurrentOrNull?.Scene is not { } scene)
        {
            return null;
        }

        return scene.FindObject(ObjectName)?.GetComponent<ADManager>() ?? scene.CreateObject(ObjectName).AddComponent<ADManager>();
    }

    public static void OpenAd(string adName)
    {
        Log.Info("ADManager.OpenAd: " + adName);
        if (ShouldCallNative(adName))
        {
            ADProcessor.OpenAd(adName);
        }
        else
        {
            Log.Error("OpenAd->!ShouldCallNative: " + adName);
        }
    }

    public static void OpenAd100Percent(string adName)
    {
        if (ShouldCallNative(adName))
        {
            ADProcessor.OpenAd100Percent(adName);
        }
    }

    /// <summary>Preloads an ad of the same type as <paramref name="adName"/>, drawn from the strategy.</summary>
    public static void LoadAd(string adName)
    {
        Log.Info("ADManager.LoadAd: " + adName);
        if (!Runtime.Current.Platform.IsNetworkReachable)
        {
            DispatchAdEvent(new AdResult(adName) { type = AdType.UNKNOW, state = AdState.NetworkError, justCache = true });
            return;
        }

        var name = adName;
        try
        {
            var drawn = ADStrategy.GetRandomCacheAdByType(adName);
            if (drawn.Length > 0)
            {
                name = drawn;
            }
        }
        catch (Exception e)
        {
            Log.Error("ADManager.LoadAd error: " + e.Message);
        }

        ADProcessor.LoadAd(name);
    }

    public static void CloseAd(string adName) => ADProcessor.CloseAd(adName);

    public static void HideAd(string adType) => ADProcessor.HideAd(adType);

    public static bool IsBannerShow() => ADProcessor.IsBannerShow();

    /// <summary>Makes <paramref name="action"/> the one receiver of results. It is held weakly: the caller keeps it alive.</summary>
    public static void SetListener(Action<AdResult> action) => m_listenerRef = new WeakReference<Action<AdResult>>(action);

    public static void DispatchAdEvent(AdResult result)
    {
        if (m_listenerRef is null || !m_listenerRef.TryGetTarget(out var listener))
        {
            Log.Error("DispatchAdEvent error: callback is null");
            return;
        }

        try
        {
            listener(result);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public static bool IsVideoAdSuccess(string adName) => m_preVideoResult.TryGetValue(adName, out var rewarded) && rewarded;

    /// <summary>The host's entry for results: one JSON object per outcome. Nothing thrown here reaches the host.</summary>
    public void OnAdCallback(string dataStr)
    {
        dataStr ??= string.Empty;
        AdResult result;
        byte[]? rented = null;
        try
        {
            var count = Encoding.UTF8.GetByteCount(dataStr);
            rented = ArrayPool<byte>.Shared.Rent(Math.Max(count, 1));
            var bytes = rented.AsSpan(0, Encoding.UTF8.GetBytes(dataStr, rented));
            Log.Error("ADManager.OnAdCallback: " + (dataStr.Length <= 1000 ? dataStr : AdResult.Shorten(bytes)));
            result = new AdResult(bytes);
        }
        catch (Exception e)
        {
            // The reader reports its own faults; this is the last guard for the host's sake.
            Log.Exception(e);
            return;
        }
        finally
        {
            if (rented is not null)
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }

        if (result.state is AdState.Success or AdState.Complete)
        {
            m_preVideoResult[result.adName] = true;
        }

        // The iOS processor decides on fallbacks and its cache before the listener hears of a result.
        if (ADProcessor is iOSManager ios)
        {
            ios.DispatchNativeEvent(result);
        }
        else
        {
            DispatchAdEvent(result);
        }
    }

    protected override void OnCreate() => SceneObject.SurvivesSceneChange = true;

    /// <summary>Clears the rewarded flag of a new showing; without network the listener hears so and the host is not asked.</summary>
    private static bool ShouldCallNative(string adName)
    {
        m_preVideoResult[adName] = false;
        if (Runtime.Current.Platform.IsNetworkReachable)
        {
            return true;
        }

        DispatchAdEvent(new AdResult(adName) { type = AdType.UNKNOW, state = AdState.NetworkError });
        return false;
    }

    /// <summary>What this class keeps for one runtime.</summary>
    private sealed class Statics
    {
        public readonly Dictionary<string, bool> m_preVideoResult = new(StringComparer.Ordinal);
        public WeakReference<Action<AdResult>>? m_listenerRef;
        public IADProcessor? s_processor;
    }
}
