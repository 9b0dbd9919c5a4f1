namespace PropGen;

/// <summary>
/// One prop template and what the room writer needs to place it: its footprint (width along x, depth along
/// z), the height of its top when the bottle can land on it, its role and where it may stand.
/// </summary>
internal sealed record PropKind(string Kind, string Component, Node Root, float Width, float Depth, float? Top, string Role, string Stand, string Note)
{
    public string Path => Look.Folder + Kind;
}
