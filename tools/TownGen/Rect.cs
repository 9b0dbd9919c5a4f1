namespace TownGen;

/// <summary>A rectangle on the ground (x, z), cut around the levels' corridors.</summary>
internal readonly record struct Rect(float X0, float Z0, float X1, float Z1)
{
    public bool IsEmpty => X1 - X0 < 0.05f || Z1 - Z0 < 0.05f;

    /// <summary>This rectangle without <paramref name="hole"/>: up to four pieces.</summary>
    public IEnumerable<Rect> Minus(Rect hole)
    {
        if (hole.X0 >= X1 || hole.X1 <= X0 || hole.Z0 >= Z1 || hole.Z1 <= Z0)
        {
            yield return this;
            yield break;
        }

        Rect[] pieces =
        [
            new(X0, Z0, X1, MathF.Max(Z0, hole.Z0)),
            new(X0, MathF.Min(Z1, hole.Z1), X1, Z1),
            new(X0, MathF.Max(Z0, hole.Z0), MathF.Max(X0, hole.X0), MathF.Min(Z1, hole.Z1)),
            new(MathF.Min(X1, hole.X1), MathF.Max(Z0, hole.Z0), X1, MathF.Min(Z1, hole.Z1)),
        ];
        foreach (var p in pieces)
        {
            if (!p.IsEmpty)
            {
                yield return p;
            }
        }
    }
}
