namespace Core;

/// <summary>The two layers windows hang under: "Normal_Layer" and, drawn above it, "Top_Layer".</summary>
public enum WindowLayer
{
    Normal = 0,
    Top = 1,
}
