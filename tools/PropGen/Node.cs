/*
 * Collects one template object as JSON pieces and turns the tree into text. Callers chain methods
 * to place a node and add components and children; ToJsonObject then joins the pieces, going down
 * through the children. Most methods return the node they were called on, but Child and Part
 * return the new child, so a chain after them works on that child. Static and OwnDraws read the
 * stored components back, so they must run after the parts have been added.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace PropGen;

/// <summary>One object of a template being written: its placement, components and children.</summary>
internal sealed class Node(string name)
{
    private readonly JsonObject _o = new() { ["name"] = name };
    private readonly List<Node> _children = [];
    private readonly JsonArray _components = [];

    public string Name { get; } = name;

    public static Vector3 V(float x, float y, float z) => new(x, y, z);

    public Node At(Vector3 p)
    {
        _o["position"] = Vec(p);
        return this;
    }

    public Node Rot(Vector3 euler)
    {
        _o["rotation"] = Vec(euler);
        return this;
    }

    public Node Scale(Vector3 s)
    {
        _o["scale"] = Vec(s);
        return this;
    }

    /// <summary>
    /// Stores the value itself without cloning it, so a JsonNode passed here must not already sit
    /// in another tree.
    /// </summary>
    public Node Set(string key, JsonNode? value)
    {
        _o[key] = value;
        return this;
    }

    public Node Inactive() => Set("active", false);

    public Node Child(string childName, Vector3? position = null, Vector3? rotation = null)
    {
        var n = new Node(childName);
        if (position is { } p)
        {
            n.At(p);
        }

        if (rotation is { } r)
        {
            n.Rot(r);
        }

        _children.Add(n);
        return n;
    }

    /// <summary>A component: fields as name/value pairs (floats, strings, bools, vectors, JSON).</summary>
    public Node Comp(string type, params (string Field, object? Value)[] fields)
    {
        // Json clones node values, so callers may reuse theirs. A field given twice keeps the last
        // value.
        var c = new JsonObject { ["type"] = type };
        foreach (var (field, value) in fields)
        {
            c[field] = Json(value);
        }

        _components.Add(c);
        return this;
    }

    public Node Mesh(string kind, Vector3 size, string color, Vector3? center = null, int segments = 0, bool isStatic = false, string? material = null)
    {
        var shape = new JsonObject { ["kind"] = kind, ["size"] = Vec(size) };
        if (center is { } c)
        {
            shape["center"] = Vec(c);
        }

        if (segments > 0)
        {
            shape["segments"] = segments;
        }

        // Optional fields are written only when they differ from the default. OwnDraws relies on
        // that for isStatic: a missing field means not static.
        var fields = new List<(string, object?)> { ("shape", shape), ("color", color) };
        if (isStatic)
        {
            fields.Add(("isStatic", true));
        }

        if (material is not null)
        {
            fields.Add(("material", material));
        }

        return Comp("MeshRenderer", [.. fields]);
    }

    /// <summary>A child drawn as one shape.</summary>
    public Node Part(string childName, string kind, Vector3 position, Vector3 size, string color, Vector3? rotation = null, int segments = 0, bool isStatic = false, string? material = null)
    {
        var n = Child(childName, position, rotation);
        n.Mesh(kind, size, color, segments: segments, isStatic: isStatic, material: material);
        return n;
    }

    public Node Collider(Vector3 size, Vector3 center, bool trigger = false, float friction = 0.8f)
    {
        var fields = new List<(string, object?)> { ("size", size), ("center", center), ("friction", friction) };
        if (trigger)
        {
            fields.Add(("isTrigger", true));
        }

        return Comp("BoxCollider", [.. fields]);
    }

    public Node Body(bool kinematic = true, float mass = 1f) => Comp("RigidBody", ("isKinematic", kinematic), ("mass", mass));

    /// <summary>
    /// Marks the meshes of the named objects (anywhere below) static, so that the renderer merges them with
    /// the room: only parts that never move and never change their look.
    /// </summary>
    public Node Static(params string[] names)
    {
        // The node itself is tested as well as its descendants, and the search goes on below a
        // match, so every node sharing a name is marked. A name that matches nothing is passed
        // over silently.
        if (names.Contains(Name))
        {
            foreach (var c in _components)
            {
                if (c is JsonObject o && (string?)o["type"] == "MeshRenderer")
                {
                    o["isStatic"] = true;
                }
            }
        }

        foreach (var child in _children)
        {
            child.Static(names);
        }

        return this;
    }

    /// <summary>The draw calls this part of the template costs on its own when in view: meshes not merged with the room, particle effects, sprites.</summary>
    public int OwnDraws()
    {
        var draws = 0;
        foreach (var c in _components)
        {
            if (c is not JsonObject o)
            {
                continue;
            }

            var type = (string?)o["type"];
            // Nine characters means "#" plus eight hex digits, a colour with alpha. Such a mesh
            // costs a draw even when static, and the length alone decides, whatever the alpha
            // value is.
            var translucent = o["color"] is JsonValue v && v.TryGetValue<string>(out var hex) && hex.Length == 9;
            draws += type switch
            {
                "MeshRenderer" => o["isStatic"] is null || translucent ? 1 : 0,
                "ParticleEffect" or "SpriteRenderer" => 1,
                _ => 0,
            };
        }

        return draws + _children.Sum(c => c.OwnDraws());
    }

    public JsonObject ToJsonObject()
    {
        // Works on clones, because a JsonNode can't have two parents; the node stays unchanged and
        // can be written again. Empty component and child lists are left out.
        var o = (JsonObject)_o.DeepClone();
        if (_components.Count > 0)
        {
            o["components"] = _components.DeepClone();
        }

        if (_children.Count > 0)
        {
            var arr = new JsonArray();
            foreach (var c in _children)
            {
                arr.Add(c.ToJsonObject());
            }

            o["children"] = arr;
        }

        return o;
    }

    public string ToJson() => ToJsonObject().ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";

    public static JsonArray Vec(Vector3 v) => [R(v.X), R(v.Y), R(v.Z)];

    /// <summary>
    /// Only these types are accepted and others throw. A double is not among them, so number
    /// literals need the f suffix: 0.7f works, 0.7 does not.
    /// </summary>
    public static JsonNode? Json(object? value) => value switch
    {
        null => null,
        JsonNode n => n.DeepClone(),
        Vector3 v => Vec(v),
        Vector2 v => new JsonArray(R(v.X), R(v.Y)),
        float f => R(f),
        int i => i,
        bool b => b,
        string s => s,
        string[] ss => new JsonArray([.. ss.Select(s => (JsonNode)s)]),
        _ => throw new ArgumentException("no JSON for " + value.GetType().Name),
    };

    /// <summary>
    /// Rounding as a double removes the float's tail: 0.1f would otherwise be written as
    /// 0.10000000149011612.
    /// </summary>
    private static double R(float f) => Math.Round(f, 4);

    /// <summary>
    /// Channels must lie in 0 to 1, or the digits no longer fit two places. Fractions are cut off:
    /// 0.5 gives 127.5, then 127, then 7F.
    /// </summary>
    public static string Hex(float r, float g, float b) => string.Create(CultureInfo.InvariantCulture, $"#{(int)(r * 255):X2}{(int)(g * 255):X2}{(int)(b * 255):X2}");
}
