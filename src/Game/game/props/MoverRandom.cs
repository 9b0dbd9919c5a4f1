using Engine;

namespace Game;

/// <summary>
/// The random draws of movers and shelves, seeded by the level being played and the object's place, so
/// that a level draws the same every time it is played or rebuilt: the schedule the level checker finds
/// for a level is the one that wins it in the game.
/// </summary>
public static class MoverRandom
{
    /// <summary>A float in [0, 1) for <paramref name="owner"/>; <paramref name="salt"/> tells apart draws of one object.</summary>
    public static float Value(Component owner, int salt = 0)
    {
        var level = LevelControl.Instance?.CurLevel?.level ?? 0;
        var p = owner.Transform.Position;
        var h = Mix((uint)level);
        h = Mix(h ^ (uint)(int)MathF.Round(p.X * 100f));
        h = Mix(h ^ (uint)(int)MathF.Round(p.Y * 100f));
        h = Mix(h ^ (uint)(int)MathF.Round(p.Z * 100f));
        h = Mix(h ^ (uint)salt);
        return (h >> 8) / 16777216f;
    }

    /// <summary>A float between −<paramref name="bias"/> and +<paramref name="bias"/>.</summary>
    public static float Bias(Component owner, float bias) => ((Value(owner) * 2f) - 1f) * bias;

    /// <summary>An index in [0, <paramref name="count"/>).</summary>
    public static int Index(Component owner, int count) => Math.Min((int)(Value(owner) * count), count - 1);

    private static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }
}
