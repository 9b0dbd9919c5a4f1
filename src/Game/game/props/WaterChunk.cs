using Engine;

namespace Game;

/// <summary>Marks an object as a piece of the world's water (the sea and its tiles).</summary>
public sealed class WaterChunk : Component;
