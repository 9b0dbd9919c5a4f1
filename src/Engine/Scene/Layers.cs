using System.Collections.Immutable;
namespace Engine;

/// <summary>The named layers objects are put on; physics filters collisions and ray casts by them.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreCollision = 1;
    public const int Ground = 2;
    public const int UI = 5;

    private static readonly ImmutableArray<string> s_names = ["Default", "IgnoreCollision", "Ground", "", "", "UI"];

    public static int Count => s_names.Length;

    /// <summary>The index of a layer name, or -1 when there is no such layer.</summary>
    public static int NameToLayer(string name) => s_names.IndexOf(name) is var i && i >= 0 && name.Length > 0 ? i : -1;

    public static string LayerToName(int layer) => layer >= 0 && layer < s_names.Length ? s_names[layer] : string.Empty;

    /// <summary>A bit mask holding the named layers (unknown names are ignored).</summary>
    public static int Mask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var i = NameToLayer(n);
            if (i >= 0)
            {
                mask |= 1 << i;
            }
        }

        return mask;
    }
}
