/*
 * Supplies sprite recipes, each pairing a name, size and slice border with a callback that paints
 * onto a Skia canvas. The ring, disc and bar work from the rectangle they are handed, while the
 * icons go through Icon, which scales the canvas so that their fixed 128-unit coordinates fit.
 * Catalogue splices the finished list into its common sprites.
 */
using SkiaSharp;

namespace UiArt;

/// <summary>Sprites of the in-level display, the continue and lose windows and the ad loading window.</summary>
internal static class HudSprites
{
    /// <summary>
    /// Must stay above Recipes: static initialisers run in textual order, and building the list
    /// reads this array.
    /// </summary>
    private static readonly int[] NoBorder = [0, 0, 0, 0];

    public static IReadOnlyList<SpriteRecipe> Recipes { get; } =
    [
        // A thick white ring, tinted where it is used.
        new("Ring_Thick", 256, 256, NoBorder, (c, r) =>
        {
            // At 256 wide the radius is 110, so the 30-wide stroke covers 95 to 125 and stays 3
            // short of the edge.
            using var p = Shapes.Stroke(SKColors.White, 30);
            c.DrawCircle(r.MidX, r.MidY, (r.Width / 2f) - 18, p);
        }),
        new("Disc", 256, 256, NoBorder, (c, r) =>
        {
            using var p = Shapes.Fill(SKColors.White);
            c.DrawCircle(r.MidX, r.MidY, (r.Width / 2f) - 2, p);
        }),
        new("Bar_Orange", 96, 48, [24, 24, 24, 24], (c, r) => Shapes.Pill(c, r, Palette.Orange)),
        Icon("Icon_Tap", Tap),
        Icon("Icon_Heart", Heart),
        Icon("Icon_Skip", Skip),
        Icon("Icon_Triple", Triple),
    ];

    /// <summary>
    /// Scales without translating, so the drawing starts at the canvas origin whatever r.Left and
    /// r.Top are. Save and Restore keep the scale from leaking into later drawing.
    /// </summary>
    private static SpriteRecipe Icon(string name, Action<SKCanvas> draw) =>
        new(name, 128, 128, NoBorder, (c, r) =>
        {
            c.Save();
            c.Scale(r.Width / 128f, r.Height / 128f);
            draw(c);
            c.Restore();
        });

    /// <summary>A fingertip with two ripples: tap the screen.</summary>
    private static void Tap(SKCanvas c)
    {
        using var ripple = Shapes.Stroke(SKColors.White, 7);
        // Skia angles run clockwise from the right, so 200 plus a sweep of 140 is centred on 270,
        // the top. Both boxes share the centre (64, 42).
        c.DrawArc(new SKRect(30, 8, 98, 76), 200, 140, false, ripple);
        c.DrawArc(new SKRect(44, 22, 84, 62), 200, 140, false, ripple);
        using var fill = Shapes.Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(54, 40, 74, 96), 10, 10, fill);
        c.DrawRoundRect(new SKRect(40, 70, 96, 120), 22, 22, fill);
    }

    private static void Heart(SKCanvas c)
    {
        using var fill = Shapes.Fill(SKColors.White);
        using var builder = new SKPathBuilder();
        // The outline runs from the bottom tip up the left lobe to the notch at (64, 36), then
        // mirrors each x about 64 on the way back.
        builder.MoveTo(64, 112);
        builder.CubicTo(20, 80, 8, 58, 14, 38);
        builder.CubicTo(22, 14, 54, 12, 64, 36);
        builder.CubicTo(74, 12, 106, 14, 114, 38);
        builder.CubicTo(120, 58, 108, 80, 64, 112);
        builder.Close();
        using var path = builder.Detach();
        c.DrawPath(path, fill);
    }

    /// <summary>Two triangles and a bar: skip ahead.</summary>
    private static void Skip(SKCanvas c)
    {
        using var fill = Shapes.Fill(SKColors.White);
        using var builder = new SKPathBuilder();
        builder.MoveTo(14, 28);
        builder.LineTo(56, 64);
        builder.LineTo(14, 100);
        builder.Close();
        builder.MoveTo(54, 28);
        builder.LineTo(96, 64);
        builder.LineTo(54, 100);
        builder.Close();
        using var path = builder.Detach();
        c.DrawPath(path, fill);
        c.DrawRoundRect(new SKRect(98, 28, 114, 100), 4, 4, fill);
    }

    /// <summary>Three rising arcs: the triple jump.</summary>
    private static void Triple(SKCanvas c)
    {
        using var line = Shapes.Stroke(SKColors.White, 9);
        // Each box sits 36 further right and 24 higher than the last; 180 plus 180 draws its upper
        // half.
        c.DrawArc(new SKRect(8, 70, 48, 110), 180, 180, false, line);
        c.DrawArc(new SKRect(44, 46, 84, 86), 180, 180, false, line);
        c.DrawArc(new SKRect(80, 22, 120, 62), 180, 180, false, line);
    }
}
