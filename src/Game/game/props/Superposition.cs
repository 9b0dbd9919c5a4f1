namespace Game;

/// <summary>How <see cref="Sea"/> lays its waves over the mesh.</summary>
public enum Superposition
{
    /// <summary>One wave running diagonally: y + a sin(t s + x + z).</summary>
    Cycle = 0,

    /// <summary>Two waves crossed: y + a sin(t s + x) + a sin(t s + z).</summary>
    Amplitude = 1,
}
