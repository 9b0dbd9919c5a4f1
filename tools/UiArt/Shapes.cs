/*
 * Builds shapes from antialiased layers painted back to front, so the strip a smaller or shifted
 * upper layer leaves uncovered becomes the lip. Fill and Stroke hand back a new paint that the
 * caller must dispose. Lip and gloss offsets are fixed pixel amounts and do not scale with the
 * rectangle.
 */
using SkiaSharp;

namespace UiArt;

/// <summary>Rounded panels and buttons: a body with a darker lip below, so buttons read as pressable.</summary>
internal static class Shapes
{
    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static void Panel(SKCanvas c, SKRect r, float radius)
    {
        using var edge = Fill(Palette.PanelEdge);
        using var body = Fill(Palette.Panel);
        c.DrawRoundRect(r, radius, radius, edge);
        var inner = new SKRect(r.Left, r.Top, r.Right, r.Bottom - 6);
        c.DrawRoundRect(inner, radius, radius, body);
    }

    public static void Button(SKCanvas c, SKRect r, float radius, SKColor face, SKColor lip)
    {
        using var under = Fill(lip);
        using var top = Fill(face);
        using var shine = Fill(new SKColor(0xFF, 0xFF, 0xFF, 0x30));
        c.DrawRoundRect(r, radius, radius, under);
        var body = new SKRect(r.Left, r.Top, r.Right, r.Bottom - 10);
        c.DrawRoundRect(body, radius, radius, top);
        // Measured from the body, not r: with r from 0 to 90, the body ends at 80 and the gloss
        // runs from 6 to 36.
        var gloss = new SKRect(body.Left + 10, body.Top + 6, body.Right - 10, body.MidY - 4);
        c.DrawRoundRect(gloss, radius * 0.7f, radius * 0.7f, shine);
    }

    public static void Pill(SKCanvas c, SKRect r, SKColor color)
    {
        using var p = Fill(color);
        // Half the height makes the ends semicircles when the pill is at least as wide as it is
        // tall.
        var radius = r.Height / 2f;
        c.DrawRoundRect(r, radius, radius, p);
    }

    public static void RoundButton(SKCanvas c, SKRect r, SKColor face, SKColor lip)
    {
        using var under = Fill(lip);
        using var top = Fill(face);
        // Only the width sets the size: at 100 the lip's radius is 48 and the face's 46, leaving 8
        // pixels of lip below the face.
        var radius = (r.Width / 2f) - 2;
        c.DrawCircle(r.MidX, r.MidY + 4, radius, under);
        c.DrawCircle(r.MidX, r.MidY - 2, radius - 2, top);
    }
}
