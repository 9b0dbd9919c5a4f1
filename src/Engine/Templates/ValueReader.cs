/*
 * Converts JSON nodes to .NET values by target type and sets them on objects through reflection.
 * Read is the entry point for one value: it deals with null, hands the rest to ReadCore and turns
 * conversion errors into a TemplateException that says where. BindObject looks up each named
 * member and calls Read with that member's type, while ReadCore calls both again for elements and
 * nested objects. The context supplies the store and the root for references, and may be null when
 * only plain values are expected.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Turns a template's JSON value into a field's type: numbers, booleans, strings, enums (by name),
/// vectors and colours (arrays; colours also "#RRGGBB"), rotations (Euler degrees), arrays and lists,
/// dictionaries keyed by string, [Serializable] classes (objects of fields), scene references (paths inside
/// the template) and assets (store paths).
/// </summary>
internal static class ValueReader
{
    public static object? Read(JsonNode? node, Type type, string where, TemplateContext? ctx = null)
    {
        if (node is null)
        {
            // JSON null becomes null for classes and nullable types, and a zero or blank value for
            // other value types.
            return type.IsValueType ? DefaultOf(type) : null;
        }

        try
        {
            return ReadCore(node, type, where, ctx);
        }
        catch (TemplateException)
        {
            // Already carries the innermost location, such as one list element, so it passes
            // through without a second wrapping.
            throw;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException or OverflowException or ArgumentException or InvalidCastException)
        {
            // Covers the errors that JSON accessors and conversions raise, such as AsArray on a
            // number or 300 for a byte field. Exceptions of other types pass through unwrapped.
            throw new TemplateException($"{where}: cannot read {Describe(node)} as {type.Name} ({e.Message})");
        }
    }

    private static object? ReadCore(JsonNode node, Type type, string where, TemplateContext? ctx)
    {
        // Null was handled in Read, so only the underlying type matters here; a boxed int can be
        // assigned to an int? member.
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
        {
            return ReadCore(node, nullable, where, ctx);
        }

        if (type == typeof(string))
        {
            // Non-string values are kept as their JSON text: 5 becomes "5" and true becomes
            // "true".
            return node.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : node.ToJsonString();
        }

        if (type == typeof(bool))
        {
            return node.GetValue<bool>();
        }

        if (type.IsEnum)
        {
            if (node.GetValueKind() == JsonValueKind.Number)
            {
                // The number is not checked against the declared members, so combined flag values
                // can be given this way.
                return Enum.ToObject(type, node.GetValue<int>());
            }

            var name = node.GetValue<string>();
            // Case must match. TryParse also accepts comma-separated names, so "A, B" combines two
            // members.
            return Enum.TryParse(type, name, ignoreCase: false, out var value)
                ? value
                : throw new TemplateException($"{where}: '{name}' is not one of {string.Join(", ", Enum.GetNames(type))}");
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            // Goes through double, and conversion to an integer type rounds halves to the even
            // neighbour: 2.5 becomes 2 and 3.5 becomes 4. Out-of-range values raise
            // OverflowException, which Read reports.
            return Convert.ChangeType(Number(node), type, CultureInfo.InvariantCulture);
        }

        if (type == typeof(Vector2))
        {
            var f = Floats(node, 2, where);
            return new Vector2(f[0], f[1]);
        }

        if (type == typeof(Vector3))
        {
            // A single number fills all three axes, so 2 gives (2, 2, 2), a short form for uniform
            // scale.
            if (node.GetValueKind() == JsonValueKind.Number)
            {
                return new Vector3((float)Number(node));
            }

            var f = Floats(node, 3, where);
            return new Vector3(f[0], f[1], f[2]);
        }

        if (type == typeof(Vector4))
        {
            var f = Floats(node, 4, where);
            return new Vector4(f[0], f[1], f[2], f[3]);
        }

        if (type == typeof(Quaternion))
        {
            // Takes three angles, not four quaternion components; an array of four is rejected by
            // the count check.
            var f = Floats(node, 3, where);
            return Euler.ToQuaternion(f[0], f[1], f[2]);
        }

        if (type == typeof(Color))
        {
            if (node.GetValueKind() == JsonValueKind.String)
            {
                return Color.TryParseHex(node.GetValue<string>(), out var c)
                    ? c
                    : throw new TemplateException($"{where}: '{node.GetValue<string>()}' is not a colour (#RRGGBB or #RRGGBBAA)");
            }

            var arr = node.AsArray();
            // Counted here because Floats accepts only one exact length. With three numbers, alpha
            // becomes 1.
            if (arr.Count is not (3 or 4))
            {
                throw new TemplateException($"{where}: a colour needs 3 or 4 numbers, found {arr.Count}");
            }

            var f = Floats(node, arr.Count, where);
            return new Color(f[0], f[1], f[2], arr.Count == 4 ? f[3] : 1f);
        }

        if (SerializedFields.IsSceneReference(type))
        {
            return ReadSceneReference(node, type, where, ctx);
        }

        // An asset written out in place, as an object of its fields, belongs to the template (an animator's controller).
        if (typeof(Asset).IsAssignableFrom(type) && node is JsonObject fields && ComponentRegistry.Of(type) is { } inlineType)
        {
            // Each inline object yields a new instance. Clones of the template will share it,
            // since Instantiator does not duplicate assets.
            var inline = inlineType.Create();
            BindObject(inline, fields, where, ctx);
            return inline;
        }

        if (typeof(Asset).IsAssignableFrom(type))
        {
            var path = node.GetValue<string>();
            var store = ctx?.Store ?? throw new TemplateException($"{where}: asset '{path}' cannot be loaded here");
            var asset = store.Load(path);
            // A null asset takes the first branch and throws there as not found; an asset of the
            // wrong type goes to the last branch.
            return asset is null || type.IsInstanceOfType(asset)
                ? asset ?? throw new TemplateException($"{where}: no {type.Name} asset at '{path}'")
                : throw new TemplateException($"{where}: '{path}' is a {asset.GetType().Name}, not a {type.Name}");
        }

        if (SerializedFields.ElementType(type) is { } element)
        {
            var arr = node.AsArray();
            if (type.IsArray)
            {
                var items = Array.CreateInstanceFromArrayType(type, arr.Count);
                for (var i = 0; i < arr.Count; i++)
                {
                    // Elements go through Read, not ReadCore, so null entries get their default
                    // and errors name the index, as in "[2]".
                    items.SetValue(Read(arr[i], element, $"{where}[{i}]", ctx), i);
                }

                return items;
            }

            var list = (IList)ComponentRegistry.Require(type).Create();
            for (var i = 0; i < arr.Count; i++)
            {
                list.Add(Read(arr[i], element, $"{where}[{i}]", ctx));
            }

            return list;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var valueType = type.GetGenericArguments()[1];
            var dict = (IDictionary)ComponentRegistry.Require(type).Create();
            foreach (var (key, value) in node.AsObject())
            {
                // JSON keys are strings, so a dictionary with another key type refuses them with
                // an ArgumentException, which Read reports. Null values get the value type's
                // default.
                dict[key] = Read(value, valueType, $"{where}.{key}", ctx);
            }

            return dict;
        }

        if (SerializedFields.IsPlainSerializable(type))
        {
            var instance = ComponentRegistry.Require(type).Create();
            // A struct is bound inside its box, and that same box is returned. No key is skipped
            // here, so a nested object may have a member called "type".
            BindObject(instance, node.AsObject(), where, ctx);
            return instance;
        }

        throw new TemplateException($"{where}: fields of type {type.Name} cannot be set from a template");
    }

    /// <summary>Sets each named member of <paramref name="target"/> from <paramref name="fields"/>.</summary>
    public static void BindObject(object target, JsonObject fields, string where, TemplateContext? ctx, string? skip = null)
    {
        // Members are set in the order in which the JSON lists them. An error partway through
        // leaves the earlier ones already set on the target.
        var type = ComponentRegistry.Require(target.GetType()).Type;
        foreach (var (name, value) in fields)
        {
            // With skip left null, no key matches and each one is bound.
            if (name == skip)
            {
                continue;
            }

            // The lookup tries fields, then writable properties, then a private field with an
            // underscore, so a key may run a property setter or write straight to storage.
            var member = SerializedFields.Member(type, name)
                ?? throw new TemplateException($"{where}: {type.Name} has no field '{name}'");
            var memberType = member is FieldInfo fi ? fi.FieldType : ((PropertyInfo)member).PropertyType;
            var read = Read(value, memberType, $"{where}, field '{name}'", ctx);
            if (member is FieldInfo f)
            {
                f.SetValue(target, read);
            }
            else
            {
                ((PropertyInfo)member).SetValue(target, read);
            }
        }
    }

    /// <summary>
    /// Resolves a reference to an object, its transform or one of its components, depending on the
    /// member's type. A missing object or component throws, so a bad path doesn't end up as a null
    /// reference.
    /// </summary>
    private static object? ReadSceneReference(JsonNode node, Type type, string where, TemplateContext? ctx)
    {
        if (ctx is null)
        {
            throw new TemplateException($"{where}: object references are only allowed in templates");
        }

        // {"asset": "Prefab/..."} names another template; a plain string is a path inside this one.
        if (node is JsonObject o && o["asset"] is { } assetNode)
        {
            var path = assetNode.GetValue<string>();
            var template = ctx.Store.Load(path) as SceneObject
                ?? throw new TemplateException($"{where}: no template at '{path}'");
            // Returns the loaded template itself or a part of it, not a clone.
            return type == typeof(SceneObject) ? template
                : type == typeof(Transform) ? template.Transform
                : template.GetComponent(type) ?? throw new TemplateException($"{where}: template '{path}' has no {type.Name}");
        }

        // The path starts at the root of the template being built, not at the object that holds
        // the field.
        var objectPath = node.GetValue<string>();
        var target = ctx.Resolve(objectPath)
            ?? throw new TemplateException($"{where}: no object at path '{objectPath}'");
        if (type == typeof(SceneObject))
        {
            return target;
        }

        if (type == typeof(Transform))
        {
            return target.Transform;
        }

        return target.GetComponent(type) ?? throw new TemplateException($"{where}: object '{objectPath}' has no {type.Name}");
    }

    /// <summary>The value a null gives a field of a value type: its zero.</summary>
    private static object? DefaultOf(Type type)
    {
        // Nullable types are value types too, so Read sends them here; their default is null, not
        // zero.
        if (Nullable.GetUnderlyingType(type) is not null)
        {
            return null;
        }

        if (type.IsEnum)
        {
            return Enum.ToObject(type, 0);
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            return Convert.ChangeType(0, type, CultureInfo.InvariantCulture);
        }

        // The rotation default has all four components zero, which differs from the identity
        // rotation. Types not listed here get a blank instance from the registry.
        return type == typeof(Vector2) ? Vector2.Zero
            : type == typeof(Vector3) ? Vector3.Zero
            : type == typeof(Vector4) ? Vector4.Zero
            : type == typeof(Quaternion) ? default(Quaternion)
            : type == typeof(Color) ? default(Color)
            : ComponentRegistry.Require(type).Create();
    }

    /// <summary>
    /// Booleans count as 1 and 0, so true is accepted for a numeric field. A quoted number such as
    /// "5" is refused, and Read adds the location to the error.
    /// </summary>
    private static double Number(JsonNode node) => node.GetValueKind() switch
    {
        JsonValueKind.Number => node.GetValue<double>(),
        JsonValueKind.True => 1,
        JsonValueKind.False => 0,
        _ => throw new FormatException($"{Describe(node)} is not a number"),
    };

    /// <summary>
    /// Requires exactly count entries, with no padding or truncation. A JSON null inside the array
    /// throws, unlike in lists, where it becomes the element's default.
    /// </summary>
    private static float[] Floats(JsonNode node, int count, string where)
    {
        var arr = node.AsArray();
        if (arr.Count != count)
        {
            throw new TemplateException($"{where}: expected {count} numbers, found {arr.Count}");
        }

        var result = new float[count];
        for (var i = 0; i < count; i++)
        {
            result[i] = (float)Number(arr[i] ?? throw new TemplateException($"{where}: null in a vector"));
        }

        return result;
    }

    private static string Describe(JsonNode node)
    {
        var text = node.ToJsonString();
        // Keeps error messages short when the node is large: 40 characters of JSON plus an
        // ellipsis at most.
        return text.Length > 40 ? text[..40] + "…" : text;
    }
}
