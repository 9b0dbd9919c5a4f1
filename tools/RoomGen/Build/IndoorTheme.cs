namespace RoomGen;

/// <summary>
/// The colours and patterns of one room's shell: the wall above and below the chair rail, the trim (rail,
/// skirting, window frames, the pilaster at the room's start), the wallpaper, the floor and the curtains.
/// </summary>
internal sealed record IndoorTheme(
    string Wall,
    string Lower,
    string Trim,
    string Pattern,
    string[] Floor,
    string Curtain,
    string Tie,
    WallStyle Style = WallStyle.Stripes,
    FloorStyle FloorKind = FloorStyle.Planks);

/// <summary>How the wall above the rail is dressed.</summary>
internal enum WallStyle
{
    Plain,
    Stripes,
    Dots,
    Tiles,
    Boards,
}

/// <summary>How the floor is laid.</summary>
internal enum FloorStyle
{
    Planks,
    Checker,
    Carpet,
    Concrete,
}
