// SHIM: replaced by the owner's version at merge.
using System.Text.Json.Nodes;
using Engine;

namespace Core;

/// <summary>Platform utilities; this part holds the image map only.</summary>
public static class CoreUtils
{
    public const string uiMapName = "UIAssetMap.json";

    private static Dictionary<string, string>? m_uiResMap;

    public static string UIMapJsonPath => (Runtime.CurrentOrNull?.Platform.StreamingAssetsPath ?? string.Empty) + "/" + uiMapName;

    /// <summary>Image name to the name of the container that holds it (the map file read the other way round).</summary>
    public static Dictionary<string, string> UIResMap
    {
        get
        {
            if (m_uiResMap is not null)
            {
                return m_uiResMap;
            }

            m_uiResMap = [];
            try
            {
                if (JsonNode.Parse(File.ReadAllText(UIMapJsonPath)) is JsonObject map)
                {
                    foreach (var (container, images) in map)
                    {
                        if (images is not JsonArray list)
                        {
                            continue;
                        }

                        foreach (var image in list)
                        {
                            if (image?.GetValue<string>() is { } name)
                            {
                                m_uiResMap[name] = container;
                            }
                        }
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException)
            {
                Log.Error("Load appconfig error :" + e.Message);
            }

            return m_uiResMap;
        }
    }
}
