namespace Core;

/// <summary>The named colours a text can be wrapped in (rich-text colour tags).</summary>
public enum CommonColor
{
    None = 0,
    Black = 1,
    NormalBlack = 2,
    White = 3,
    Red = 4,
    Grey = 5,
    Orange = 6,
    LightBlue = 7,
    Green = 8,
    LightGreen = 9,
}
