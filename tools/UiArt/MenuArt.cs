/*
 * Supplies recipes whose callbacks paint the menu's map, markers, cards, bars and ribbon. Plain
 * pieces call Shapes in a lambda, and the rest have a Draw method that layers fills and strokes
 * from back to front, so the order of the drawing calls decides what stays visible. The map takes
 * its size and its road from MiniMapLayout, the same source MiniMapTemplate uses to place the
 * points. Many offsets are fixed pixels, so changing a recipe's size means checking them in its
 * method.
 */
using SkiaSharp;

namespace UiArt;

/// <summary>The sprites of the menu, the energy widget and the notice windows.</summary>
internal static class MenuArt
{
    /// <summary>
    /// Must stay above Recipes, whose initialiser reads it; static initialisers run in textual
    /// order.
    /// </summary>
    private static readonly int[] NoBorder = [0, 0, 0, 0];

    public static IReadOnlyList<SpriteRecipe> Recipes { get; } =
    [
        new("MiniMap_Bg", MiniMapLayout.Width, MiniMapLayout.Height, NoBorder, DrawMap),
        new("Map_Point", 96, 96, NoBorder, (c, r) => MapPoint(c, r, Palette.Orange, Palette.OrangeDark)),
        new("Map_Boss", 150, 150, NoBorder, DrawBoss),
        new("Map_Focus", 128, 128, NoBorder, DrawFocusCorner),
        new("Card", 160, 160, [64, 64, 64, 64], DrawCard),
        new("Title_Bg", 240, 160, [80, 40, 80, 40], (c, r) => Shapes.Pill(c, r, new SKColor(0x1E, 0x22, 0x2C, 0xB0))),
        new("Dropdown_Bg", 280, 112, [48, 40, 104, 40], DrawDropdown),
        new("Vit_Bg", 200, 112, [56, 40, 56, 40], (c, r) => Shapes.Pill(c, r, new SKColor(0x1E, 0x22, 0x2C, 0xC8))),
        new("Vit_Bar", 200, 40, [20, 10, 20, 10], (c, r) => Shapes.Pill(c, r, new SKColor(0x00, 0x00, 0x00, 0x66))),
        new("Vit_Fill", 360, 40, NoBorder, (c, r) => Shapes.Pill(c, r, new SKColor(0xFF, 0xC9, 0x3C))),
        new("Vit_Icon", 112, 112, NoBorder, DrawEnergyBadge),
        new("Countdown_Ring", 240, 240, NoBorder, DrawRing),
        new("Gif_Rim", 160, 160, [64, 64, 64, 64], DrawGifRim),
        new("Ribbon", 720, 180, NoBorder, DrawRibbon),
    ];

    /// <summary>
    /// Paints ground, houses and road in that order. The houses' x values and the road points
    /// ignore r.Left, so the rectangle is expected to start at the canvas origin.
    /// </summary>
    private static void DrawMap(SKCanvas c, SKRect r)
    {
        using var ground = new SKPaint { IsAntialias = true };
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [new SKColor(0xD9, 0xF2, 0xE3), new SKColor(0xB8, 0xE2, 0xC8)], SKShaderTileMode.Clamp))
        {
            ground.Shader = shader;
            c.DrawRoundRect(r, 36, 36, ground);
        }

        // Blocks of houses along the edges, as a town seen from above.
        using var block = Shapes.Fill(new SKColor(0xFF, 0xFF, 0xFF, 0x70));
        // The fixed seed gives the same houses on each run. Adding, removing or reordering calls
        // to Next shifts all the values after them.
        var rng = new Random(7);
        for (var i = 0; i < 18; i++)
        {
            var x = 24 + (i * 49) + rng.Next(0, 10);
            // Even blocks line the top and odd ones the bottom, so neighbours in a row start about
            // 98 apart. Blocks are 40 to 45 tall, since the upper bound of Next is exclusive.
            var top = i % 2 == 0 ? 18f : r.Bottom - 62;
            c.DrawRoundRect(new SKRect(x, top, x + 34 + rng.Next(0, 8), top + 40 + rng.Next(0, 6)), 8, 8, block);
        }

        var pts = MiniMapLayout.Points.Select(MiniMapLayout.ToPixels).ToArray();
        using var path = new SKPathBuilder();
        path.MoveTo(pts[0].X, pts[0].Y);
        for (var i = 1; i < pts.Length; i++)
        {
            var (a, b) = (pts[i - 1], pts[i]);
            var mid = (a + b) / 2f;
            // Each stretch is two curves joined at the midpoint. The control points keep the
            // height of a and b, so the road is level at every point and passes through it without
            // a kink. From x = 60 to x = 130 the midpoint is 95 and the controls stand at 77.5 and
            // 112.5.
            path.QuadTo(a.X + ((mid.X - a.X) * 0.5f), a.Y, mid.X, mid.Y);
            path.QuadTo(b.X - ((b.X - mid.X) * 0.5f), b.Y, b.X, b.Y);
        }

        using var road = path.Detach();
        // The same path is stroked three times, widest first: 34, then 24, which leaves 5 of the
        // edge on either side, then the dashes on top.
        using var edge = Shapes.Stroke(new SKColor(0x8F, 0xB8, 0x9E), 34);
        c.DrawPath(road, edge);
        using var tarmac = Shapes.Stroke(new SKColor(0xFF, 0xF4, 0xDC), 24);
        c.DrawPath(road, tarmac);
        using var dash = Shapes.Stroke(new SKColor(0xF0, 0xB4, 0x6A), 5);
        using var effect = SKPathEffect.CreateDash([14, 14], 0);
        dash.PathEffect = effect;
        c.DrawPath(road, dash);
    }

    /// <summary>
    /// Stacks circles from large to small. At 96 wide the radii are 44, 42, 34 and 30; the face
    /// sits 2 higher than its rim, so the rim shows 2 at the top and 6 at the bottom. The radii
    /// come from the width alone, so the rectangle should be square.
    /// </summary>
    private static void MapPoint(SKCanvas c, SKRect r, SKColor face, SKColor rim)
    {
        using var shadow = Shapes.Fill(new SKColor(0, 0, 0, 0x30));
        c.DrawCircle(r.MidX, r.MidY + 4, (r.Width / 2f) - 4, shadow);
        using var white = Shapes.Fill(Palette.White);
        c.DrawCircle(r.MidX, r.MidY, (r.Width / 2f) - 6, white);
        using var ring = Shapes.Fill(rim);
        c.DrawCircle(r.MidX, r.MidY, (r.Width / 2f) - 14, ring);
        using var body = Shapes.Fill(face);
        c.DrawCircle(r.MidX, r.MidY - 2, (r.Width / 2f) - 18, body);
    }

    private static void DrawBoss(SKCanvas c, SKRect r)
    {
        MapPoint(c, r, Palette.Red, new SKColor(0xC2, 0x2E, 0x3A));

        // A crown.
        using var gold = Shapes.Fill(new SKColor(0xFF, 0xD6, 0x4A));
        using var crown = new SKPathBuilder();
        // The crown's box is 72 wide and centred on MidX; its side peaks stand 8 below the middle
        // one and the dips 28 below.
        var (l, t, w) = (r.MidX - 36, r.MidY - 26, 72f);
        crown.MoveTo(l, t + 48);
        crown.LineTo(l, t + 8);
        crown.LineTo(l + (w * 0.25f), t + 28);
        crown.LineTo(l + (w * 0.5f), t);
        crown.LineTo(l + (w * 0.75f), t + 28);
        crown.LineTo(l + w, t + 8);
        crown.LineTo(l + w, t + 48);
        crown.Close();
        using var shape = crown.Detach();
        c.DrawPath(shape, gold);
    }

    /// <summary>The top-right corner of a focus frame; the lower marker shows it turned half a turn.</summary>
    private static void DrawFocusCorner(SKCanvas c, SKRect r)
    {
        using var line = Shapes.Stroke(Palette.White, 20);
        // Round caps add half the stroke, 10, beyond each end, so the line starting at Left + 16
        // reaches Left + 6.
        line.StrokeCap = SKStrokeCap.Round;
        using var path = new SKPathBuilder();
        path.MoveTo(r.Left + 16, r.Top + 14);
        path.LineTo(r.Right - 14, r.Top + 14);
        path.LineTo(r.Right - 14, r.Bottom - 16);
        using var shape = path.Detach();
        c.DrawPath(shape, line);
    }

    private static void DrawCard(SKCanvas c, SKRect r)
    {
        using var shadow = Shapes.Fill(new SKColor(0, 0, 0, 0x38));
        // The shadow reaches the bottom edge while the body stops 10 above it, so a strip shows
        // underneath. The corners end within 54 of the edges, inside the recipe's border of 64, so
        // slicing does not stretch them.
        c.DrawRoundRect(new SKRect(r.Left + 4, r.Top + 10, r.Right - 4, r.Bottom), 44, 44, shadow);
        using var body = Shapes.Fill(new SKColor(0xFF, 0xFB, 0xF4));
        c.DrawRoundRect(new SKRect(r.Left + 4, r.Top + 2, r.Right - 4, r.Bottom - 10), 44, 44, body);
    }

    private static void DrawDropdown(SKCanvas c, SKRect r)
    {
        Shapes.Button(c, r, 48, Palette.Blue, Palette.BlueDark);
        using var caret = Shapes.Fill(Palette.White);
        using var path = new SKPathBuilder();
        // The caret lies 40 to 72 from the right edge, and the recipe's border of 104 is wide
        // enough to hold it.
        var (x, y) = (r.Right - 56, r.MidY - 8);
        path.MoveTo(x - 16, y - 8);
        path.LineTo(x + 16, y - 8);
        path.LineTo(x, y + 12);
        path.Close();
        using var shape = path.Detach();
        c.DrawPath(shape, caret);
    }

    private static void DrawEnergyBadge(SKCanvas c, SKRect r)
    {
        Shapes.RoundButton(c, r, new SKColor(0xFF, 0xC9, 0x3C), new SKColor(0xE0, 0x9A, 0x1A));
        // The insets give a 68 by 68 square at a size of 112, so the bolt keeps its proportions;
        // the larger bottom inset raises it by 4.
        Icons.Bolt(c, new SKRect(r.Left + 22, r.Top + 18, r.Right - 22, r.Bottom - 26), Palette.White);
    }

    private static void DrawRing(SKCanvas c, SKRect r)
    {
        using var ring = Shapes.Stroke(Palette.White, 22);
        ring.StrokeCap = SKStrokeCap.Butt;
        c.DrawCircle(r.MidX, r.MidY, (r.Width / 2f) - 14, ring);
    }

    /// <summary>A bezel laid over the promotion picture's edges; its middle is clear so the picture shows through.</summary>
    private static void DrawGifRim(SKCanvas c, SKRect r)
    {
        using var rim = Shapes.Stroke(Palette.Orange, 20);
        c.DrawRoundRect(new SKRect(r.Left + 12, r.Top + 12, r.Right - 12, r.Bottom - 12), 32, 32, rim);
        using var inner = Shapes.Stroke(Palette.White, 4);
        // Centred 24 in and 4 wide, this line covers 22 to 26 and starts just where the orange
        // rim, covering 2 to 22, ends.
        c.DrawRoundRect(new SKRect(r.Left + 24, r.Top + 24, r.Right - 24, r.Bottom - 24), 22, 22, inner);
    }

    private static void DrawRibbon(SKCanvas c, SKRect r)
    {
        using var tail = Shapes.Fill(Palette.OrangeDark);
        foreach (var left in new[] { true, false })
        {
            using var path = new SKPathBuilder();
            var x0 = left ? r.Left : r.Right;
            var x1 = left ? r.Left + 120 : r.Right - 120;
            path.MoveTo(x0, r.Top + 50);
            path.LineTo(x1, r.Top + 50);
            path.LineTo(x1, r.Bottom - 10);
            path.LineTo(x0, r.Bottom - 10);
            // The notch cuts 40 inward at MidY + 20, which is halfway between the tail's top (Top
            // + 50) and bottom (Bottom - 10).
            path.LineTo(x0 + (left ? 40 : -40), r.MidY + 20);
            path.Close();
            using var shape = path.Detach();
            c.DrawPath(shape, tail);
        }

        // Drawn last so that it hides the inner 50 of each 120-wide tail.
        Shapes.Button(c, new SKRect(r.Left + 70, r.Top + 10, r.Right - 70, r.Bottom - 40), 30, Palette.Orange, Palette.OrangeDark);
    }
}
