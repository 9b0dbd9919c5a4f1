namespace LevelCheck;

/// <summary>A solid's bounds in the bottle's plane: x and y extents; <see cref="Ground"/> when touching it loses.</summary>
public readonly record struct Box(float MinX, float MaxX, float MinY, float MaxY, bool Ground, bool Goal);
