using System.Globalization;
using System.Text.Json.Nodes;

namespace RoomGen;

/// <summary>
/// The bottle's lane across z, and whether a prop placed in a room reaches into it: a prop counts as one
/// the bottle meets only when one of its colliders, solid or trigger, overlaps the lane. Read from the
/// templates' JSON, so that it judges a room written by hand as it judges one this generator wrote.
/// </summary>
internal static class Lane
{
    /// <summary>Half the bottle's width: the lane is |z| below it.</summary>
    public const float HalfWidth = 0.18f;

    private static readonly Dictionary<string, (float Min, float Max)?> s_reach = [];

    /// <summary>Whether the prop template <paramref name="template"/> with its origin at depth <paramref name="z"/> reaches into the lane.</summary>
    public static bool Reaches(string template, float z) =>
        Reach(template) is { } r && z + r.Min < HalfWidth && z + r.Max > -HalfWidth;

    /// <summary>The z span of a template's colliders about its origin; null when it has none or no template.</summary>
    public static (float Min, float Max)? Reach(string template)
    {
        if (s_reach.TryGetValue(template, out var known))
        {
            return known;
        }

        var path = Path.Combine(ToolSupport.Checkout.Assets, "Resources", template + ".json");
        (float Min, float Max)? span = null;
        if (File.Exists(path) && JsonNode.Parse(File.ReadAllText(path)) is JsonObject root)
        {
            foreach (var (z, half) in Colliders(root, 0f))
            {
                span = span is { } s ? (MathF.Min(s.Min, z - half), MathF.Max(s.Max, z + half)) : (z - half, z + half);
            }
        }

        s_reach[template] = span;
        return span;
    }

    /// <summary>Every prop of a room template: its path in the room, its template and the depth of its origin.</summary>
    public static IEnumerable<(string Path, string Template, float Z)> Props(JsonObject room)
    {
        var stack = new Stack<(JsonObject Node, string Path, float Z)>();
        foreach (var child in Children(room))
        {
            stack.Push((child, (string?)child["name"] ?? "", Number(child["position"], 2)));
        }

        while (stack.Count > 0)
        {
            var (node, path, z) = stack.Pop();
            if ((string?)node["prefab"] is { } prefab && prefab.StartsWith("Prefab/Prop/", StringComparison.Ordinal))
            {
                yield return (path, prefab, z);
                continue;
            }

            foreach (var child in Children(node))
            {
                stack.Push((child, path + "/" + (string?)child["name"], z + Number(child["position"], 2)));
            }
        }
    }

    /// <summary>Each box collider's centre depth and half depth, in the coordinates of the node it was reached from.</summary>
    private static IEnumerable<(float Z, float Half)> Colliders(JsonObject node, float z)
    {
        foreach (var c in (node["components"] as JsonArray ?? []).OfType<JsonObject>())
        {
            if ((string?)c["type"] == "BoxCollider")
            {
                yield return (z + Number(c["center"], 2), Number(c["size"], 2, 1f) / 2f);
            }
        }

        foreach (var child in Children(node))
        {
            foreach (var inner in Colliders(child, z + Number(child["position"], 2)))
            {
                yield return inner;
            }
        }
    }

    private static IEnumerable<JsonObject> Children(JsonObject node) => (node["children"] as JsonArray ?? []).OfType<JsonObject>();

    private static float Number(JsonNode? array, int index, float fallback = 0f) =>
        array is JsonArray a && a.Count > index && a[index] is JsonValue v && float.TryParse(v.ToString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : fallback;
}
