namespace LevelCheck;

/// <summary>The hop where a route played from a step phase first ends elsewhere than at the game's own phase.</summary>
public readonly record struct PartedHop(int Phase, int Hop, string Room);
