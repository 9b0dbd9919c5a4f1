using System.Numerics;

namespace UiArt;

/// <summary>
/// Where the eleven points of the menu's mini map stand, in map units (centre origin, y up): ten rooms along
/// a winding road and the boss at its end. The map sprite's road and the map template's points both come
/// from here, so they cannot drift apart.
/// </summary>
internal static class MiniMapLayout
{
    public const int Width = 900;
    public const int Height = 420;
    public const int BossIndex = 10;

    public static IReadOnlyList<Vector2> Points { get; } = Build();

    /// <summary>A map point in the sprite's pixel space (origin top-left, y down).</summary>
    public static Vector2 ToPixels(Vector2 p) => new((Width / 2f) + p.X, (Height / 2f) - p.Y);

    private static Vector2[] Build()
    {
        var points = new Vector2[BossIndex + 1];
        for (var i = 0; i < BossIndex; i++)
        {
            points[i] = new Vector2(-390 + (i * 70), MathF.Round(105f * MathF.Sin((i * 0.95f) + 0.3f)) - 15);
        }

        points[BossIndex] = new Vector2(350, 20);
        return points;
    }
}
