namespace Core;

/// <summary>A level number and the layout (<see cref="RandomRoom"/> id) it plays.</summary>
public sealed class Level : TableItem
{
    public int level;
    public int room;

    public override void Init(string[] fields, TableList table)
    {
        RequireFields(fields, 2);
        level = ParseInt(fields, 0);
        room = ParseInt(fields, 1);
        table.Add(level, this);
    }
}
