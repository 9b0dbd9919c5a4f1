using System.Globalization;
using System.Numerics;
using System.Text;

namespace RoomGen;

/// <summary>
/// One object of a template as the generator writes it: a name, a local placement, a layer, components
/// (kept as ready JSON text) and children. Meshes are static unless the node moves (a prop's moving part).
/// </summary>
internal sealed class Node(string name, Vector3 position = default)
{
    private readonly List<string> _components = [];

    public string Name { get; } = name;

    public Vector3 Position { get; set; } = position;

    public Vector3 Rotation { get; set; }

    public string? Layer { get; set; }

    /// <summary>Meshes of this node are merged with the room's (false for anything that moves).</summary>
    public bool Static { get; set; } = true;

    /// <summary>A template this node starts from ("Prefab/Prop/Shelf").</summary>
    public string? Prefab { get; set; }

    public List<Node> Children { get; } = [];

    public Node Add(Node child)
    {
        Children.Add(child);
        return child;
    }

    /// <summary>A child at <paramref name="position"/> (local to this node).</summary>
    public Node Child(string name, Vector3 position = default) => Add(new Node(name, position) { Layer = Layer, Static = Static });

    /// <summary>A box mesh centred on the node, optionally solid with a collider of the same size.</summary>
    public Node Box(string name, Vector3 centre, Vector3 size, string color, bool solid = false)
    {
        var n = Child(name, centre);
        n.Mesh("Box", size, color);
        if (solid)
        {
            n.Collider(size);
        }

        return n;
    }

    /// <summary>A mesh of another kind ("Cylinder", "Sphere", "Cone") centred on a new child.</summary>
    public Node Shape(string name, string kind, Vector3 centre, Vector3 size, string color, Vector3 rotation = default, int segments = 0)
    {
        var n = Child(name, centre);
        n.Rotation = rotation;
        n.Mesh(kind, size, color, segments: segments);
        return n;
    }

    public Node Mesh(string kind, Vector3 size, string color, Vector3? centre = null, int segments = 0)
    {
        var shape = $"{{\"kind\": \"{kind}\", \"size\": {Vec(size)}";
        if (centre is { } c)
        {
            shape += $", \"center\": {Vec(c)}";
        }

        if (segments > 0)
        {
            shape += $", \"segments\": {segments}";
        }

        _components.Add($"{{\"type\": \"MeshRenderer\", \"shape\": {shape}}}, \"color\": \"{color}\", \"isStatic\": {(Static ? "true" : "false")}}}");
        return this;
    }

    public Node Collider(Vector3 size, Vector3? centre = null, float friction = 0.8f)
    {
        var text = $"{{\"type\": \"BoxCollider\", \"size\": {Vec(size)}";
        if (centre is { } c)
        {
            text += $", \"center\": {Vec(c)}";
        }

        _components.Add(text + $", \"friction\": {Num(friction)}}}");
        return this;
    }

    /// <summary>A component written as it stands (the room's root component).</summary>
    public Node Component(string json)
    {
        _components.Add(json);
        return this;
    }

    /// <summary>Whether this node or one below it carries a component of <paramref name="type"/>.</summary>
    public bool Carries(string type) =>
        _components.Exists(c => c.Contains("\"type\": \"" + type + "\"", StringComparison.Ordinal)) || Children.Exists(c => c.Carries(type));

    public bool HasCollider => _components.Exists(c => c.Contains("\"BoxCollider\"", StringComparison.Ordinal));

    public string ToJson()
    {
        var sb = new StringBuilder();
        Write(sb, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    private void Write(StringBuilder sb, int depth)
    {
        var pad = new string(' ', depth * 2);
        sb.Append(pad).Append("{\"name\": \"").Append(Name).Append('"');
        if (Prefab is not null)
        {
            sb.Append(", \"prefab\": \"").Append(Prefab).Append('"');
        }
        if (Layer is not null)
        {
            sb.Append(", \"layer\": \"").Append(Layer).Append('"');
        }

        if (Position != Vector3.Zero)
        {
            sb.Append(", \"position\": ").Append(Vec(Position));
        }

        if (Rotation != Vector3.Zero)
        {
            sb.Append(", \"rotation\": ").Append(Vec(Rotation));
        }

        if (_components.Count > 0)
        {
            sb.Append(", \"components\": [").Append(string.Join(", ", _components)).Append(']');
        }

        if (Children.Count > 0)
        {
            sb.Append(", \"children\": [\n");
            for (var i = 0; i < Children.Count; i++)
            {
                Children[i].Write(sb, depth + 1);
                sb.Append(i < Children.Count - 1 ? ",\n" : "\n");
            }

            sb.Append(pad).Append(']');
        }

        sb.Append('}');
    }

    public static string Num(float v)
    {
        var r = MathF.Round(v, 3);
        return (r == 0f ? 0f : r).ToString("0.###", CultureInfo.InvariantCulture);
    }

    public static string Vec(Vector3 v) => $"[{Num(v.X)}, {Num(v.Y)}, {Num(v.Z)}]";
}
