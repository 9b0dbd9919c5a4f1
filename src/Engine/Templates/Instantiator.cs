/*
 * Duplicates a scene object tree in two passes that share one map from each original to its copy.
 * The first pass builds the objects, transforms and blank components and records each pair; the
 * second fills the component fields and swaps each reference found in the map for its copy. Fields
 * have to wait for the finished map, because a component may refer to an object that is visited
 * later. The new root is left without a parent, so the caller decides where to attach it.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// Deep copy of a tree of scene objects. Data fields are copied; references to objects, transforms and
/// components inside the tree point to their copies, references outside it stay as they are; arrays,
/// lists, dictionaries and [Serializable] values are copied, assets are shared.
/// </summary>
internal static class Instantiator
{
    public static SceneObject Clone(SceneObject source)
    {
        // Compares keys by identity, so two originals that count as equal still get separate
        // entries.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneStructure(source, null, map);
        foreach (var (from, to) in map)
        {
            if (from is Component c)
            {
                CopyFields(c, to, map);
            }
        }

        return copy;
    }

    private static SceneObject CloneStructure(SceneObject source, Transform? parent, Dictionary<object, object> map)
    {
        var obj = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        obj.SetActiveRaw(source.ActiveSelf);
        var st = source.Transform;
        obj.Transform.SetLocalRaw(st.LocalPosition, st.LocalRotation, st.LocalScale);
        parent?.AddChildRaw(obj.Transform);
        map[source] = obj;
        map[st] = obj.Transform;
        foreach (var c in source.Components)
        {
            // A skipped component gets no map entry, so a field that still points to it keeps the
            // original reference.
            if (c.IsRemoved)
            {
                continue;
            }

            var cc = c.CreateBlankCopy();
            obj.AddComponentRaw(cc);
            map[c] = cc;
        }

        foreach (var child in st.Children)
        {
            if (!child.SceneObject.IsDestroyed)
            {
                CloneStructure(child.SceneObject, obj.Transform, map);
            }
        }

        return obj;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in SerializedFields.For(from.GetType()))
        {
            f.SetValue(to, CopyValue(f.GetValue(from), map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Asset:
                return value;
            case SceneObject or Transform or Component:
                // A miss means the target lies outside the copied tree or was skipped, and the
                // original reference is kept.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum)
        {
            return value;
        }

        if (value is Array array)
        {
            var copy = Array.CreateInstanceFromArrayType(type, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), map), i);
            }

            return copy;
        }

        if (value is IList list && type.IsGenericType)
        {
            // Lists are not entered in the map: two fields holding the same list end up with two
            // separate lists.
            var copy = (IList)ComponentRegistry.Require(type).Create();
            foreach (var item in list)
            {
                copy.Add(CopyValue(item, map));
            }

            return copy;
        }

        if (value is IDictionary dict)
        {
            var copy = (IDictionary)ComponentRegistry.Require(type).Create();
            foreach (DictionaryEntry e in dict)
            {
                // Keys are reused as they are; only the values go through CopyValue.
                copy[e.Key] = CopyValue(e.Value, map);
            }

            return copy;
        }

        if (SerializedFields.IsPlainSerializable(type))
        {
            var copy = ComponentRegistry.Require(type).Create();
            // For a struct, copy is a box: reflection writes into that box, and the same box is
            // returned with its fields filled.
            CopyFields(value, copy, map);
            return copy;
        }

        // Vectors, colours and other plain values are copied by assignment.
        return value;
    }
}
