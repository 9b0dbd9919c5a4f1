namespace Core;

/// <summary>A line a pedestrian may say.</summary>
public sealed class CharacterText : LocalizedTextRow;
