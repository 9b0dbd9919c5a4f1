using System.Collections;
using System.Text.Json.Nodes;
using Core;
using Engine;

namespace Game;

/// <summary>
/// The strategy's network refresh, once per launch: downloads the document from the configured address
/// and applies it when it is meant for this version.
/// </summary>
internal static class AdStrategyRefresh
{
    /// <summary>The download, then the document applied.</summary>
    public static IEnumerator GetAdConfig()
    {
        var baseUrl = ADStrategy.AdStrategyConfigUrl;
        if (baseUrl.Length == 0)
        {
            yield break;
        }

        var url = baseUrl + CoreUtils.AppID + "/" + ADStrategy.StrategyConfigName;
        Log.Info("request config url = " + url);
        var request = Runtime.Current.Web.Get(url, ADStrategy.MaxDocumentBytes);
        yield return request;

        if (request.Error is not null)
        {
            Log.Warning("request config error: " + request.Error);
            yield break;
        }

        if (request.StatusCode != 200)
        {
            yield break;
        }

        if (request.Bytes.Length > ADStrategy.MaxDocumentBytes)
        {
            Log.Warning("request config error: document too large (" + request.Bytes.Length + " bytes)");
            yield break;
        }

        ApplyDownloaded(request.Text);
    }

    /// <summary>A downloaded document: version check, then applied. Every fault ends in one "parse config error: " line.</summary>
    public static void ApplyDownloaded(string body)
    {
        try
        {
            if (AdStrategyDocument.Parse(body) is not JsonObject config)
            {
                throw new InvalidOperationException("the strategy document is not a JSON object");
            }

            var maxVersion = config.GetString("maxVersion");
            Log.Error("strategy config version  = " + maxVersion);
            if (VersionOrder.Compare(maxVersion, CoreUtils.AppVersionStr) is not >= 0)
            {
                // Meant for older versions, or no version at all.
                return;
            }

            Log.Info("network strategy data: \n" + AdStrategyDocument.Shorten(body));
            ADStrategy.InitConfig(config);
        }
        catch (Exception e)
        {
            Log.Error("parse config error: " + e.Message);
        }
    }
}
