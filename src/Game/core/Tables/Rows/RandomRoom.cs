namespace Core;

/// <summary>A level layout: its rooms in order, its position on the map and its length.</summary>
public sealed class RandomRoom : TableItem
{
    public int id;

    /// <summary>Room template names; the field is split at every ";" and empty pieces are kept.</summary>
    public string[] roomList = [];
    public int levelPos;
    public float roomLength;

    public override void Init(string[] fields, TableList table)
    {
        RequireFields(fields, 4);
        id = ParseInt(fields, 0);
        roomList = fields[1].Split(';');
        levelPos = ParseInt(fields, 2);
        roomLength = ParseFloat(fields, 3);
        table.Add(id, this);
    }
}
