/*
 * Draws icons from fixed coordinates on a 128 by 128 grid. Each public method passes its drawing
 * as a callback to Grid128, which maps the grid onto the target rectangle and then puts the canvas
 * state back. Outlines are collected in a path builder and go through DrawBuilt, while simpler
 * parts are drawn directly. Speaker and Phone also take an on flag that picks between two
 * variants. Gear and Camera erase pixels, so what already lies beneath them on the canvas matters.
 */
using SkiaSharp;

namespace UiArt;

/// <summary>Flat white icons on a 128-unit grid, scaled into the rectangle they are given.</summary>
internal static class Icons
{
    private const float Grid = 128f;

    public static void Speaker(SKCanvas c, SKRect r, SKColor ink, bool on)
    {
        Grid128(c, r, () =>
        {
            using var fill = Shapes.Fill(ink);
            using var path = new SKPathBuilder();
            path.MoveTo(22, 50);
            path.LineTo(42, 50);
            path.LineTo(66, 28);
            path.LineTo(66, 100);
            path.LineTo(42, 78);
            path.LineTo(22, 78);
            path.Close();
            DrawBuilt(c, path, fill);
            using var line = Shapes.Stroke(ink, 9);
            if (on)
            {
                // Starting at -50 and sweeping 100 centres the wave on the right-hand side. Both
                // boxes are centred on y = 64, level with the cone.
                c.DrawArc(new SKRect(58, 44, 94, 84), -50, 100, false, line);
                c.DrawArc(new SKRect(60, 30, 112, 98), -50, 100, false, line);
            }
            else
            {
                c.DrawLine(80, 48, 108, 80, line);
                c.DrawLine(108, 48, 80, 80, line);
            }
        });
    }

    public static void Phone(SKCanvas c, SKRect r, SKColor ink, bool on)
    {
        Grid128(c, r, () =>
        {
            using var line = Shapes.Stroke(ink, 8);
            c.DrawRoundRect(new SKRect(44, 22, 84, 106), 10, 10, line);
            using var dot = Shapes.Fill(ink);
            c.DrawCircle(64, 94, 4, dot);
            if (on)
            {
                // The bars mirror about x = 64 (28 with 100, 14 with 114), and the outer pair is
                // shorter, 20 against 36.
                c.DrawLine(28, 46, 28, 82, line);
                c.DrawLine(14, 54, 14, 74, line);
                c.DrawLine(100, 46, 100, 82, line);
                c.DrawLine(114, 54, 114, 74, line);
            }
            else
            {
                c.DrawLine(24, 24, 104, 104, line);
            }
        });
    }

    public static void Gear(SKCanvas c, SKRect r, SKColor ink) => Grid128(c, r, () =>
    {
        using var fill = Shapes.Fill(ink);
        for (var i = 0; i < 8; i++)
        {
            // Save and Restore around each tooth keep the turns from adding up: i * 45 is an
            // absolute angle, so without them the third tooth would stand at 135 degrees instead
            // of 90.
            c.Save();
            c.RotateDegrees(i * 45f, 64, 64);
            // The tooth reaches from 50 down to 24 units from the centre, so the disc of radius 34
            // drawn next covers its inner end.
            c.DrawRoundRect(new SKRect(56, 14, 72, 40), 4, 4, fill);
            c.Restore();
        }

        c.DrawCircle(64, 64, 34, fill);
        using var hole = Shapes.Fill(SKColors.Transparent);
        // Clear is needed because painting a transparent colour in the normal blend mode changes
        // nothing. It wipes everything under the circle, including anything drawn on the canvas
        // before the icon.
        hole.BlendMode = SKBlendMode.Clear;
        c.DrawCircle(64, 64, 14, hole);
    });

    public static void Cross(SKCanvas c, SKRect r, SKColor ink) => Grid128(c, r, () =>
    {
        using var line = Shapes.Stroke(ink, 16);
        c.DrawLine(34, 34, 94, 94, line);
        c.DrawLine(94, 34, 34, 94, line);
    });

    public static void Bolt(SKCanvas c, SKRect r, SKColor ink) => Grid128(c, r, () =>
    {
        using var fill = Shapes.Fill(ink);
        using var path = new SKPathBuilder();
        path.MoveTo(74, 10);
        path.LineTo(30, 72);
        path.LineTo(60, 72);
        path.LineTo(50, 118);
        path.LineTo(98, 52);
        path.LineTo(68, 52);
        path.Close();
        DrawBuilt(c, path, fill);
    });

    public static void Star(SKCanvas c, SKRect r, SKColor ink) => Grid128(c, r, () =>
    {
        using var fill = Shapes.Fill(ink);
        using var path = new SKPathBuilder();
        for (var i = 0; i < 10; i++)
        {
            // Even corners are the outer tips and odd ones the inner notches. For i = 0 the angle
            // is -90, giving the top tip (64, 12); i = 1 gives -54 and radius 24, about (78, 49).
            var radius = i % 2 == 0 ? 56f : 24f;
            var a = (-90f + (i * 36f)) * MathF.PI / 180f;
            // The centre is at y = 68 because the lower tips reach only about 45 units down while
            // the top one reaches 56; the star then spans roughly 12 to 113.
            var p = new SKPoint(64 + (radius * MathF.Cos(a)), 68 + (radius * MathF.Sin(a)));
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }

        path.Close();
        DrawBuilt(c, path, fill);
    });

    public static void Play(SKCanvas c, SKRect r, SKColor ink) => Grid128(c, r, () =>
    {
        using var fill = Shapes.Fill(ink);
        using var path = new SKPathBuilder();
        // The corners average to (64, 64), which balances the triangle on the grid although its
        // box lies right of the middle.
        path.MoveTo(44, 26);
        path.LineTo(104, 64);
        path.LineTo(44, 102);
        path.Close();
        DrawBuilt(c, path, fill);
    });

    public static void Restart(SKCanvas c, SKRect r, SKColor ink) => Grid128(c, r, () =>
    {
        using var line = Shapes.Stroke(ink, 12);
        // Runs clockwise from -60 through 300 degrees, leaving a 60-degree gap at the top. The arc
        // begins near (83, 31), inside the arrowhead drawn below.
        c.DrawArc(new SKRect(26, 26, 102, 102), -60, 300, false, line);
        using var fill = Shapes.Fill(ink);
        using var head = new SKPathBuilder();
        head.MoveTo(76, 14);
        head.LineTo(104, 34);
        head.LineTo(74, 50);
        head.Close();
        DrawBuilt(c, head, fill);
    });

    public static void Home(SKCanvas c, SKRect r, SKColor ink) => Grid128(c, r, () =>
    {
        using var fill = Shapes.Fill(ink);
        using var path = new SKPathBuilder();
        path.MoveTo(64, 18);
        path.LineTo(112, 60);
        path.LineTo(98, 60);
        path.LineTo(98, 108);
        // The outline turns inward here to leave a doorway 20 wide, so the opening stays unpainted
        // and needs no erasing.
        path.LineTo(74, 108);
        path.LineTo(74, 80);
        path.LineTo(54, 80);
        path.LineTo(54, 108);
        path.LineTo(30, 108);
        path.LineTo(30, 60);
        path.LineTo(16, 60);
        path.Close();
        DrawBuilt(c, path, fill);
    });

    public static void Video(SKCanvas c, SKRect r, SKColor ink) => Grid128(c, r, () =>
    {
        using var fill = Shapes.Fill(ink);
        c.DrawRoundRect(new SKRect(14, 36, 84, 92), 12, 12, fill);
        using var path = new SKPathBuilder();
        path.MoveTo(88, 56);
        path.LineTo(114, 40);
        path.LineTo(114, 88);
        path.LineTo(88, 72);
        path.Close();
        DrawBuilt(c, path, fill);
    });

    public static void Lock(SKCanvas c, SKRect r, SKColor ink) => Grid128(c, r, () =>
    {
        using var line = Shapes.Stroke(ink, 12);
        // The half circle ends at y = 46; the two straight legs carry it down to 58, two units
        // into the body that starts at 56, so no gap shows.
        c.DrawArc(new SKRect(40, 20, 88, 72), 180, 180, false, line);
        c.DrawLine(40, 46, 40, 58, line);
        c.DrawLine(88, 46, 88, 58, line);
        using var fill = Shapes.Fill(ink);
        c.DrawRoundRect(new SKRect(28, 56, 100, 110), 12, 12, fill);
    });

    public static void Camera(SKCanvas c, SKRect r, SKColor ink) => Grid128(c, r, () =>
    {
        using var fill = Shapes.Fill(ink);
        c.DrawRoundRect(new SKRect(14, 38, 114, 104), 14, 14, fill);
        c.DrawRoundRect(new SKRect(44, 26, 84, 44), 6, 6, fill);
        using var hole = Shapes.Fill(SKColors.Transparent);
        hole.BlendMode = SKBlendMode.Clear;
        // The order matters: the body is filled first, a hole of radius 22 is erased from it, and
        // a disc of radius 13 goes back in, leaving a clear ring 9 wide.
        c.DrawCircle(64, 71, 22, hole);
        c.DrawCircle(64, 71, 13, fill);
    });

    public static void Globe(SKCanvas c, SKRect r, SKColor ink) => Grid128(c, r, () =>
    {
        using var line = Shapes.Stroke(ink, 8);
        c.DrawCircle(64, 64, 46, line);
        // The oval is as tall as the circle, 18 to 110, so the two touch at the poles and the oval
        // reads as a pair of meridians.
        c.DrawOval(new SKRect(44, 18, 84, 110), line);
        c.DrawLine(18, 64, 110, 64, line);
        c.DrawLine(64, 18, 64, 110, line);
    });

    public static void Shield(SKCanvas c, SKRect r, SKColor ink) => Grid128(c, r, () =>
    {
        using var fill = Shapes.Fill(ink);
        using var path = new SKPathBuilder();
        path.MoveTo(64, 14);
        path.LineTo(106, 30);
        path.CubicTo(106, 74, 90, 100, 64, 116);
        // Mirrors the previous curve about x = 64: 90 becomes 38 and 106 becomes 22. Move both
        // sides together to keep the shield even.
        path.CubicTo(38, 100, 22, 74, 22, 30);
        path.Close();
        DrawBuilt(c, path, fill);
    });

    public static void Arrow(SKCanvas c, SKRect r, SKColor ink) => Grid128(c, r, () =>
    {
        using var line = Shapes.Stroke(ink, 14);
        c.DrawLine(24, 64, 100, 64, line);
        c.DrawLine(70, 34, 100, 64, line);
        c.DrawLine(70, 94, 100, 64, line);
    });

    /// <summary>
    /// Detach hands over the built path and resets the builder, so a builder gives its outline
    /// once. The path is disposed here; the builder and paint remain the caller's to dispose.
    /// </summary>
    private static void DrawBuilt(SKCanvas c, SKPathBuilder builder, SKPaint paint)
    {
        using var path = builder.Detach();
        c.DrawPath(path, paint);
    }

    private static void Grid128(SKCanvas c, SKRect r, Action draw)
    {
        c.Save();
        // Translate has to come before Scale, or the offset would be scaled too. For a 92-wide
        // rectangle at 34 the scale is 0.71875, so grid x 64 lands at 34 + 46 = 80. Stroke widths
        // scale as well, and a rectangle that isn't square stretches the icon.
        c.Translate(r.Left, r.Top);
        c.Scale(r.Width / Grid, r.Height / Grid);
        draw();
        c.Restore();
    }
}
