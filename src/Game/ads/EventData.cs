namespace Game;

/// <summary>One entry of a structured analytics event.</summary>
public sealed class EventData
{
    public string key = string.Empty;
    public string type = "string";
    public string value = string.Empty;
    public int index;
}
