namespace Game;

/// <summary>The way a level runs; every level runs <see cref="Right"/> (+x), and the bottle flips about z.</summary>
public enum Direction
{
    Right = 0,
    Left = 1,
    Forward = 2,
    Back = 3,
}
