namespace RoomGen;

/// <summary>
/// A prop that rooms can carry: its name and template, what it means to the player, the slot kinds it
/// stands on beside the lane, and, for the collision props, the footprint and the height of its top
/// above its base (null when the bottle does not land on it).
/// </summary>
internal sealed record PropKind(string Name, string Template, PropRole Role, string[] Slots, float Width = 0.4f, float Depth = 0.3f, float? Top = null);
