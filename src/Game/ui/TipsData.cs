namespace Core;

/// <summary>One tip to show: its text and how it rises and fades.</summary>
public sealed class TipsData
{
    public string content = string.Empty;

    /// <summary>Seconds of the rise; the fade lasts one second longer.</summary>
    public float duration = 2f;

    /// <summary>Carried with the tip; the display does not apply it.</summary>
    public float delay;

    /// <summary>Rise, fade and then take the tip down; false leaves it on screen.</summary>
    public bool anima = true;

    public int fontSize = 50;

    public static TipsData Default(string tips) => new() { content = tips };
}
