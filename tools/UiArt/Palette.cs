/*
 * Fixed colours shared by the sprite recipes. Those with a Dark partner are passed in pairs, face
 * first, to the button shapes. Changing a value recolours each sprite that uses it.
 */
using SkiaSharp;

namespace UiArt;

/// <summary>The few colours every piece of the interface is drawn from.</summary>
internal static class Palette
{
    public static readonly SKColor Orange = new(0xFF, 0x8A, 0x3D);
    public static readonly SKColor OrangeDark = new(0xD9, 0x66, 0x1F);
    public static readonly SKColor Blue = new(0x4F, 0xA8, 0xFF);
    public static readonly SKColor BlueDark = new(0x2F, 0x7F, 0xD6);
    public static readonly SKColor Green = new(0x55, 0xC7, 0x6A);
    public static readonly SKColor GreenDark = new(0x35, 0x9C, 0x4B);
    public static readonly SKColor Grey = new(0xB4, 0xBB, 0xC6);
    public static readonly SKColor GreyDark = new(0x8A, 0x92, 0x9F);
    public static readonly SKColor Red = new(0xFF, 0x5A, 0x5F);
    public static readonly SKColor Ink = new(0x3A, 0x3A, 0x4A);
    public static readonly SKColor Panel = new(0xFF, 0xFF, 0xFF);
    public static readonly SKColor PanelEdge = new(0xE3, 0xE7, 0xEE);
    public static readonly SKColor White = new(0xFF, 0xFF, 0xFF);
    /// <summary>
    /// The fourth byte is the alpha: 0xD8 is 216 of 255, about 85 percent opaque. The three-byte
    /// colours above are fully opaque.
    /// </summary>
    public static readonly SKColor Shade = new(0x1E, 0x22, 0x2C, 0xD8);
}
