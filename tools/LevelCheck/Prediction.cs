namespace LevelCheck;

/// <summary>A predicted flight: how it ends, at which x, how far from the edge of what it lands on, after how many steps.</summary>
public readonly record struct Prediction(Outcome Outcome, float X, float Margin, int Steps);
