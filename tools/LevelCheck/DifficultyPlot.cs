/*
 * Renders win rates as a PNG line chart with SkiaSharp, taking each list index as the level
 * number. Two local functions in Write turn a level and a rate into pixels; grid, targets, curve
 * and dots share them and so stay aligned. Later strokes cover earlier ones, so the order of
 * drawing matters: the grid goes first and the dots go over the curve.
 */
using SkiaSharp;

namespace LevelCheck;

/// <summary>Draws the difficulty curve: the noisy player's win rate by level, boss levels marked, with the targets.</summary>
public static class DifficultyPlot
{
    private const int Width = 1200;
    private const int Height = 480;
    /// <summary>
    /// Margins in pixels, which hold the labels and title and leave a plot area of 1200 - 70 - 20 =
    /// 1110 by 480 - 40 - 50 = 390.
    /// </summary>
    private const float Left = 70;
    private const float Right = 20;
    private const float Top = 40;
    private const float Bottom = 50;

    public static void Write(string path, IReadOnlyList<double> rates, IReadOnlyList<bool> bosses)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        var fontFile = Path.Combine(ToolSupport.Checkout.Assets, "Resources", "Fonts", "GameFont.otf");
        using var typeface = File.Exists(fontFile) ? SKTypeface.FromFile(fontFile) : SKTypeface.Default;
        using var font = new SKFont(typeface, 14);
        using var title = new SKFont(typeface, 18);
        using var ink = new SKPaint { Color = new SKColor(40, 40, 40), IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(225, 225, 225), StrokeWidth = 1 };
        using var target = new SKPaint { Color = new SKColor(200, 120, 0), StrokeWidth = 1.5f, PathEffect = SKPathEffect.CreateDash([6, 4], 0), IsAntialias = true };
        using var line = new SKPaint { Color = new SKColor(40, 100, 190), StrokeWidth = 2, Style = SKPaintStyle.Stroke, IsAntialias = true };
        using var dot = new SKPaint { Color = new SKColor(40, 100, 190), IsAntialias = true };
        using var boss = new SKPaint { Color = new SKColor(200, 30, 30), IsAntialias = true };

        // At least 2, so that X doesn't divide by zero when there is one rate or none.
        var n = Math.Max(rates.Count, 2);
        float X(double level) => Left + ((float)level / (n - 1) * (Width - Left - Right));
        // Pixel y grows downwards, so the rate is flipped: 1 lands at 40, 0 at 430, and 0.6 at 40
        // + 0.4 * 390 = 196.
        float Y(double rate) => Top + ((1f - (float)rate) * (Height - Top - Bottom));

        for (var r = 0; r <= 5; r++)
        {
            var y = Y(r / 5.0);
            canvas.DrawLine(Left, y, Width - Right, y, grid);
            canvas.DrawText((r / 5.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), Left - 10, y + 5, SKTextAlign.Right, font, ink);
        }

        for (var level = 0; level < n; level += 20)
        {
            canvas.DrawLine(X(level), Top, X(level), Height - Bottom, grid);
            canvas.DrawText(level.ToString(System.Globalization.CultureInfo.InvariantCulture), X(level), Height - Bottom + 20, SKTextAlign.Center, font, ink);
        }

        // The targets: 0.6 over the first twenty levels, 0.15 everywhere.
        canvas.DrawLine(X(0), Y(NoisyCheck.FirstLevelsMinRate), X(Program.FirstLevels - 1), Y(NoisyCheck.FirstLevelsMinRate), target);
        canvas.DrawLine(X(0), Y(NoisyCheck.MinRate), Width - Right, Y(NoisyCheck.MinRate), target);

        // Starts at 1 because each segment reaches back to the level before; a single rate gets a
        // dot but no line.
        for (var i = 1; i < rates.Count; i++)
        {
            canvas.DrawLine(X(i - 1), Y(rates[i - 1]), X(i), Y(rates[i]), line);
        }

        for (var i = 0; i < rates.Count; i++)
        {
            // A level past the end of bosses is drawn as an ordinary one.
            var isBoss = i < bosses.Count && bosses[i];
            canvas.DrawCircle(X(i), Y(rates[i]), isBoss ? 5 : 2.5f, isBoss ? boss : dot);
        }

        canvas.DrawText("Win rate of a noisy player by level (red: boss levels; dashed: targets)", Left, Top - 14, SKTextAlign.Left, title, ink);
        canvas.DrawText("level", (Left + Width - Right) / 2, Height - 10, SKTextAlign.Center, font, ink);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Replaces an existing file; its folder must already exist, since File.Create doesn't make
        // one.
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
