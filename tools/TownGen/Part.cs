using System.Numerics;

namespace TownGen;

/// <summary>One static mesh of the town: a shape of a size at a place, turned about y by <see cref="Yaw"/> degrees (or about x for roofs).</summary>
internal sealed record Part(string Name, string Kind, Vector3 Centre, Vector3 Size, string Color, float Yaw = 0f, float Pitch = 0f, int Segments = 0)
{
    public Box Bounds
    {
        get
        {
            if (Yaw == 0f && Pitch == 0f)
            {
                return Box.FromCentre(Centre, Size);
            }

            // Turned shapes are taken at their bounding sphere: generous, never too small.
            var r = Size.Length() / 2f;
            return new Box(Centre - new Vector3(r), Centre + new Vector3(r));
        }
    }

    /// <summary>The box it takes, turned about one axis: what stands over a pavement (a roof's eaves), not the generous sphere.</summary>
    public Box Exact
    {
        get
        {
            var (sinY, cosY) = MathF.SinCos(Yaw * MathF.PI / 180f);
            var (sinP, cosP) = MathF.SinCos(Pitch * MathF.PI / 180f);
            if (Yaw != 0f && Pitch != 0f)
            {
                return Bounds;
            }

            var half = Size / 2f;
            var extent = Pitch != 0f
                ? new Vector3(half.X, (half.Y * MathF.Abs(cosP)) + (half.Z * MathF.Abs(sinP)), (half.Y * MathF.Abs(sinP)) + (half.Z * MathF.Abs(cosP)))
                : new Vector3((half.X * MathF.Abs(cosY)) + (half.Z * MathF.Abs(sinY)), half.Y, (half.X * MathF.Abs(sinY)) + (half.Z * MathF.Abs(cosY)));
            return new Box(Centre - extent, Centre + extent);
        }
    }
}
