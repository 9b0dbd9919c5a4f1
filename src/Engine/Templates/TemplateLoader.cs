/*
 * Turns template JSON into a detached object tree. Load guards against self-containing templates
 * with a per-thread set of names, and Build parses the bytes, lets BuildNode create the tree, then
 * binds the component fields queued on the way. BuildNode and ApplyNode call each other down
 * through the children, passing along the same binding list. Binding must come last, since a field
 * may name an object that appears later in the JSON. A nested template is obtained from the store
 * with its own fields already bound, then cloned and modified here.
 */
using System.Collections.Frozen;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Builds a template (a detached tree of scene objects) from its JSON file. A node holds "name", "tag",
/// "layer", "active", "position", "rotation" (Euler degrees), "scale", "components" (each with "type" and
/// field values) and "children". A node with "prefab" starts as a copy of that template: its other keys
/// override the copy's root, its components merge into the copy's components of the same type, its
/// children are added, and "overrides" (a list of {"path", ...node keys}) reach objects inside the copy.
/// Objects are built first and fields bound second, so a field may name any object of the file.
/// </summary>
public static class TemplateLoader
{
    private static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// One set serves both ordinary nodes and override entries, which is why "path" is in it.
    /// Matching is ordinal, so "Name" is rejected as unknown.
    /// </summary>
    private static readonly FrozenSet<string> s_nodeKeys = FrozenSet.Create(
        StringComparer.Ordinal, "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "prefab", "overrides", "path");

    // The templates being built on this thread, outermost first: a template that names itself, directly or
    // through others, is caught instead of loading forever. Shared across nested loads through the store.
    [ThreadStatic]
    private static HashSet<string>? s_building;

    /// <summary>Builds the template at <paramref name="assetPath"/> from its bytes; throws <see cref="TemplateException"/>.</summary>
    public static SceneObject Load(AssetStore store, string assetPath, byte[] bytes)
    {
        // Only the call that created the set clears it; a nested load on the same thread finds it
        // present and leaves it to the outer call. Clearing in the finally block keeps a failed
        // load from leaving names behind that would make a later load look circular.
        var outermost = s_building is null;
        s_building ??= new HashSet<string>(StringComparer.Ordinal);
        try
        {
            return Build(store, assetPath, bytes, s_building);
        }
        finally
        {
            if (outermost)
            {
                s_building = null;
            }
        }
    }

    private static SceneObject Build(AssetStore store, string file, byte[] bytes, HashSet<string> building)
    {
        JsonObject rootNode;
        try
        {
            rootNode = JsonText.Parse(bytes, s_options) as JsonObject
                ?? throw new TemplateException($"{file}: a template must be a JSON object");
        }
        catch (JsonException e)
        {
            throw new TemplateException($"{file}: not valid JSON ({e.Message})");
        }

        // Stays outside the try below: if the name is already present, the entry belongs to an
        // outer build, and the finally block must not remove it.
        if (!building.Add(file))
        {
            throw new TemplateException($"{file}: the template contains itself");
        }

        try
        {
            var bindings = new List<(object Target, JsonObject Fields, string Where)>();
            var root = BuildNode(store, file, rootNode, null, string.Empty, bindings, building);
            var ctx = new TemplateContext(store, root);
            // Runs in queue order: a node's own components, then those of its children, then its
            // overrides. If a node sets a field to 3 and an override sets the same field of the
            // same component to 5, the result is 5. Paths in these fields resolve from this file's
            // root, even for objects that came from a nested template.
            foreach (var (target, fields, where) in bindings)
            {
                ValueReader.BindObject(target, fields, where, ctx, skip: "type");
            }

            return root;
        }
        finally
        {
            building.Remove(file);
        }
    }

    /// <summary>
    /// Creates the object for one node, blank or as a clone of a prefab, attaches it to the parent
    /// and applies the node's keys. Component fields are only queued in bindings, so the returned
    /// tree is not complete until Build has bound them.
    /// </summary>
    private static SceneObject BuildNode(
        AssetStore store,
        string file,
        JsonObject node,
        Transform? parent,
        string parentPath,
        List<(object, JsonObject, string)> bindings,
        HashSet<string> building)
    {
        var name = Str(node, "name", file, parentPath);
        SceneObject obj;
        if (node["prefab"] is { } prefabNode)
        {
            // Reading a string needs no template context. The name may be missing at this point,
            // so the message falls back to "?".
            var prefabPath = (string)ValueReader.Read(prefabNode, typeof(string), $"{file}: object '{Join(parentPath, name ?? "?")}', prefab")!;
            var prefabFile = store.ResolveFile(prefabPath);
            if (prefabFile is null || !prefabFile.EndsWith(".json", StringComparison.Ordinal))
            {
                throw new TemplateException($"{file}: object '{Join(parentPath, name ?? prefabPath)}': no template at '{prefabPath}'");
            }

            // Checked before asking the store, so that a cycle is reported as such: if A names B
            // and B names A, building B finds A still in the set.
            if (building.Contains(prefabPath))
            {
                throw new TemplateException($"{prefabPath}: the template contains itself");
            }

            // Through the store, so that a template named by many others is read and parsed once.
            var nested = store.Load(prefabPath) as SceneObject
                ?? throw new TemplateException($"{file}: object '{Join(parentPath, name ?? prefabPath)}': template '{prefabPath}' cannot be loaded");
            // The loaded template may serve other nodes too, so the changes below go to a clone
            // and leave it untouched.
            obj = Instantiator.Clone(nested);
            if (name is not null)
            {
                obj.Name = name;
            }
        }
        else
        {
            obj = new SceneObject(name ?? "SceneObject");
        }

        // Uses the final name, which may come from the prefab. A child "Wheel" under "Car" gives
        // "Car/Wheel"; a root gives just its own name.
        var path = Join(parentPath, obj.Name);
        parent?.AddChildRaw(obj.Transform);
        ApplyNode(store, file, node, obj, path, bindings, building, isRoot: true);

        // Handled after ApplyNode, so an override path can also reach children that this node has
        // just added.
        if (node["overrides"] is JsonArray overrides)
        {
            foreach (var o in overrides)
            {
                if (o is not JsonObject ov || ov["path"] is not JsonValue pathValue || !pathValue.TryGetValue<string>(out var subPath))
                {
                    throw new TemplateException($"{file}: object '{path}': each override needs a \"path\"");
                }

                var target = obj.Transform.Find(subPath)?.SceneObject
                    ?? throw new TemplateException($"{file}: object '{path}': override path '{subPath}' names no object");
                ApplyNode(store, file, ov, target, Join(path, subPath), bindings, building, isRoot: false);
            }
        }

        return obj;
    }

    /// <summary>
    /// Applies a node's keys to an existing object, for full nodes and overrides alike. An absent
    /// key, or one set to JSON null, leaves the object's present value alone, which is how a prefab
    /// copy keeps what the node doesn't mention. Here isRoot is true for each node that comes from
    /// BuildNode, nested children included, and false only for override entries.
    /// </summary>
    private static void ApplyNode(
        AssetStore store,
        string file,
        JsonObject node,
        SceneObject obj,
        string path,
        List<(object, JsonObject, string)> bindings,
        HashSet<string> building,
        bool isRoot)
    {
        foreach (var (key, _) in node)
        {
            if (!s_nodeKeys.Contains(key))
            {
                throw new TemplateException($"{file}: object '{path}': unknown key '{key}'");
            }
        }

        var where = $"{file}: object '{path}'";
        if (Str(node, "tag", file, path) is { } tag)
        {
            obj.Tag = tag;
        }

        if (node["layer"] is { } layerNode)
        {
            // A whole number is taken as the index and a string is looked up by name. Any other
            // value becomes -1, and each negative result is rejected below: 3 gives layer 3, while
            // 2.5 and -1 both throw.
            var layer = layerNode is JsonValue lv && lv.TryGetValue<int>(out var index) ? index
                : layerNode is JsonValue ln && ln.TryGetValue<string>(out var layerName) ? Layers.NameToLayer(layerName) : -1;
            obj.Layer = layer >= 0 ? layer : throw new TemplateException($"{where}: unknown layer {layerNode.ToJsonString()}");
        }

        if (node["active"] is { } active)
        {
            obj.SetActiveRaw((bool)ValueReader.Read(active, typeof(bool), $"{where}, active")!);
        }

        var t = obj.Transform;
        // Each part falls back to the current local value, so a node that gives only "position"
        // keeps the prefab's rotation and scale.
        var pos = node["position"] is { } p ? (System.Numerics.Vector3)ValueReader.Read(p, typeof(System.Numerics.Vector3), $"{where}, position")! : t.LocalPosition;
        var rot = node["rotation"] is { } r ? (System.Numerics.Quaternion)ValueReader.Read(r, typeof(System.Numerics.Quaternion), $"{where}, rotation")! : t.LocalRotation;
        var scale = node["scale"] is { } s ? (System.Numerics.Vector3)ValueReader.Read(s, typeof(System.Numerics.Vector3), $"{where}, scale")! : t.LocalScale;
        t.SetLocalRaw(pos, rot, scale);

        if (node["components"] is JsonArray components)
        {
            foreach (var c in components)
            {
                if (c is not JsonObject fields || fields["type"] is not JsonValue typeValue || !typeValue.TryGetValue<string>(out var typeName))
                {
                    throw new TemplateException($"{where}: each component needs a \"type\"");
                }

                var type = ComponentRegistry.Find(typeName, out var ambiguity)
                    ?? throw new TemplateException(ambiguity is null
                        ? $"{where}: unknown component type '{typeName}'"
                        : $"{where}: component type '{typeName}' is ambiguous ({ambiguity})");
                // The exact type is compared because GetComponent may return a subclass instance,
                // which must not receive fields meant for its base type. A second entry of the
                // same type can land on the component that the first one added.
                var component = obj.GetComponent(type) is { } existing && existing.GetType() == type
                    ? existing
                    : obj.AddComponent(type);
                // Only queued here: the objects its fields refer to may not exist yet.
                bindings.Add((component, fields, $"{where}, component {type.Name}"));
            }
        }

        if (node["children"] is JsonArray children)
        {
            if (!isRoot)
            {
                throw new TemplateException($"{where}: overrides cannot add children");
            }

            foreach (var child in children)
            {
                if (child is not JsonObject childNode)
                {
                    throw new TemplateException($"{where}: each child must be an object");
                }

                BuildNode(store, file, childNode, t, path, bindings, building);
            }
        }
    }

    /// <summary>
    /// Returns null for a missing key and for JSON null alike; any other non-string value throws.
    /// </summary>
    private static string? Str(JsonObject node, string key, string file, string path)
    {
        if (node[key] is not { } v)
        {
            return null;
        }

        return v.GetValueKind() == JsonValueKind.String
            ? v.GetValue<string>()
            : throw new TemplateException($"{file}: object '{path}': \"{key}\" must be a string");
    }

    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;
}
