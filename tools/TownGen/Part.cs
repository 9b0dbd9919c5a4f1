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
}
