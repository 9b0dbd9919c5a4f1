using System.Numerics;
using Engine;

namespace RoomGen;

/// <summary>Plain solid blocks standing on y = 0, for measuring jumps without a room.</summary>
internal static class Blocks
{
    /// <summary>A block <paramref name="width"/> wide along x whose top is at <paramref name="height"/>.</summary>
    public static SceneObject Make(float width, float height)
    {
        var o = new SceneObject("Block");
        var c = o.AddComponent<BoxCollider>();
        c.size = new Vector3(width, height, 0.9f);
        c.center = new Vector3(0f, height / 2f, 0f);
        c.friction = 0.8f;
        return o;
    }
}
