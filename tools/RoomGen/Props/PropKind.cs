namespace RoomGen;

/// <summary>
/// A prop that rooms can carry: its template, what it means to the player (a helper that throws the
/// bottle on, a trap, a mover, or something that only reacts) and the slot kinds it stands on.
/// </summary>
internal sealed record PropKind(string Template, PropRole Role, string[] Slots);
