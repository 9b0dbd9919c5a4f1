// SHIM: replaced by the owner's version at merge.
namespace Core;

/// <summary>The named text colours; each wraps a text in a rich-text colour tag.</summary>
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
