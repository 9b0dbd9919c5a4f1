/*
 * Builds a JSON tree for the mini map: a root node with the map image, whose children are the
 * points, each with one nested label, followed by two focus markers. Build takes positions and
 * size from MiniMapLayout, which also shapes the road in the sprite, and puts nodes together with
 * the small helpers below it. Each call creates new JSON nodes, which matters because a JsonNode
 * can have only one parent.
 */
using System.Text.Json.Nodes;

namespace UiArt;

/// <summary>
/// The menu's mini map as a template: the map sprite with its points "0" to "10" on the road, the boss label
/// and the two focus markers on top. Written beside the window templates; the menu template nests it.
/// </summary>
internal static class MiniMapTemplate
{
    public const string AssetPath = "Prefab/GUI/Widget/MiniMap";

    private const string Sprites = "Prefab/TexturePrefab/UICommon/";

    public static JsonObject Build()
    {
        var children = new JsonArray();
        for (var i = 0; i < MiniMapLayout.Points.Count; i++)
        {
            var p = MiniMapLayout.Points[i];
            var boss = i == MiniMapLayout.BossIndex;
            var size = boss ? 136 : 84;
            var label = boss
                ? Node("txtBoss", Rect([0, -92], [220, 60]), Comp("TextExt", ("m_TextID", 108), ("font", "Fonts/GameFont"), ("fontSize", 40), ("color", "#C22E3A"), ("alignment", "Center"), ("wrap", false), ("raycastTarget", false)))
                : Node("txtNum", Rect([0, 2], [size, size]), Comp("Text", ("text", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)), ("font", "Fonts/GameFont"), ("fontSize", 38), ("color", "#FFFFFF"), ("alignment", "Center"), ("wrap", false), ("raycastTarget", false)));
            // Map units go in unchanged, without ToPixels. The boss at (350, 20) matches sprite
            // pixel (800, 190) because the root has the sprite's own size, 900 by 420.
            var point = Node(i.ToString(System.Globalization.CultureInfo.InvariantCulture), Rect([p.X, p.Y], [size, size]), Image(boss ? "Map_Boss" : "Map_Point"));
            point["children"] = new JsonArray(label);
            children.Add(point);
        }

        foreach (var marker in new[] { "imgFocusBottom", "imgFocusTop" })
        {
            var image = Image("Map_Focus");
            image["color"] = "#FFE066";
            // Both markers get the same place, size and image here, and no rotation.
            children.Add(Node(marker, Rect([0, 0], [150, 150]), image));
        }

        var root = Node("MiniMap", Rect([0, -40], [MiniMapLayout.Width, MiniMapLayout.Height]), Image("MiniMap_Bg"));
        root["children"] = children;
        return root;
    }

    /// <summary>
    /// Sets no "children" key; Build adds it to the nodes that have any.
    /// </summary>
    private static JsonObject Node(string name, params JsonObject[] components) => new()
    {
        ["name"] = name,
        ["layer"] = "UI",
        ["components"] = new JsonArray(components),
    };

    private static JsonObject Rect(float[] at, float[] size) => new()
    {
        ["type"] = "UIRect",
        ["size"] = new JsonArray(size[0], size[1]),
        ["AnchoredPosition"] = new JsonArray(at[0], at[1]),
    };

    private static JsonObject Image(string sprite) => new()
    {
        ["type"] = "Image",
        ["sprite"] = new JsonObject { ["texture"] = Sprites + sprite },
        ["raycastTarget"] = false,
    };

    private static JsonObject Comp(string type, params (string Key, object Value)[] fields)
    {
        var o = new JsonObject { ["type"] = type };
        foreach (var (key, value) in fields)
        {
            // Integers and booleans keep their JSON type, and anything else is written as a
            // string, so a float passed here would come out quoted.
            o[key] = value switch
            {
                int n => JsonValue.Create(n),
                bool b => JsonValue.Create(b),
                _ => JsonValue.Create(value.ToString()),
            };
        }

        return o;
    }
}
