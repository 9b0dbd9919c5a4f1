using System.Numerics;

namespace RoomGen;

/// <summary>Where one kick (or kick and second tap) left the bottle.</summary>
internal readonly record struct Outcome(bool Upright, Vector3 Rest, float Apex, int Frames)
{
    public override string ToString() => Upright ? $"upright at x {Rest.X:F2}, y {Rest.Y:F2} (apex {Apex:F2})" : $"lost near x {Rest.X:F2} (apex {Apex:F2})";
}
