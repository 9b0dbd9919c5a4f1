/*
 * An immutable box value whose operations return new boxes.
 */
using System.Numerics;

namespace TownGen;

/// <summary>An axis-aligned box in world space.</summary>
internal readonly record struct Box(Vector3 Min, Vector3 Max)
{
    public static Box FromCentre(Vector3 centre, Vector3 size) => new(centre - (size / 2f), centre + (size / 2f));

    /// <summary>
    /// The comparisons are strict: boxes that only touch, such as X 0..1 and 1..2, do not
    /// intersect.
    /// </summary>
    public bool Intersects(Box o) =>
        Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y && Min.Z < o.Max.Z && o.Min.Z < Max.Z;

    public Box Grow(float x, float z) => new(Min - new Vector3(x, 0f, z), Max + new Vector3(x, 0f, z));

    /// <summary>
    /// An inverted box (Min at float.MaxValue, Max at float.MinValue) works as an empty start: its
    /// union with a box is that box.
    /// </summary>
    public Box Union(Box o) => new(Vector3.Min(Min, o.Min), Vector3.Max(Max, o.Max));
}
