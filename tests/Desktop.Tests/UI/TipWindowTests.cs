/*
 * Follows one tip through three moments by comparing each capture with one taken before it was
 * shown. Darkening reduces a pair of frames to a centre and a weight, so rising shows as a smaller
 * Y and fading as a smaller weight, without the test knowing where the tip is drawn.
 */
using System.Numerics;
using Core;
using Xunit;

namespace Desktop.Tests.UI;

/// <summary>A tip over the room in the real window: it darkens a patch (its panel), rises and fades away.</summary>
[Collection(WindowCollection.Name)]
public sealed class TipWindowTests
{
    [SkippableFact]
    public void Tip_RisesAndFadesInTheGameWindow()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data);
        WindowTest.Run(host, 20);
        var before = new Pixels(WindowTest.Capture(host));

        UIUtility.Instance!.ShowTips("Screenshot saved");
        WindowTest.Run(host, 6);
        var (startCentre, startWeight) = Darkening(before, new Pixels(WindowTest.Capture(host)));
        WindowTest.Run(host, 60);
        var (laterCentre, laterWeight) = Darkening(before, new Pixels(WindowTest.Capture(host)));
        WindowTest.Run(host, 160);
        var (_, goneWeight) = Darkening(before, new Pixels(WindowTest.Capture(host)));

        Assert.True(startWeight > 500f, $"no tip on screen (darkening {startWeight})");
        Assert.True(laterCentre.Y < startCentre.Y - 15f, $"the tip did not rise: {startCentre.Y} then {laterCentre.Y}");
        Assert.True(laterWeight < startWeight * 0.9f, $"the tip did not fade: {startWeight} then {laterWeight}");
        Assert.True(goneWeight < startWeight * 0.05f, $"the tip is still there: {goneWeight} of {startWeight}");
    }

    /// <summary>Where the frame got darker than the one before the tip, weighted by how much darker.</summary>
    private static (Vector2 Centre, float Weight) Darkening(Pixels before, Pixels after)
    {
        var sum = Vector2.Zero;
        var weight = 0f;
        for (var y = 0; y < after.Height; y++)
        {
            for (var x = 0; x < after.Width; x++)
            {
                var b = before.At(x, y);
                var a = after.At(x, y);
                var d = (b.R + b.G + b.B - a.R - a.G - a.B) / 3f;
                // A pixel going from 0.6 to 0.3 in each channel gives d = 0.3 and counts. Pixels
                // that got brighter give a negative d and drop out, as do changes of 0.15 or less.
                if (d > 0.15f)
                {
                    sum += new Vector2(x, y) * d;
                    weight += d;
                }
            }
        }

        // When nothing got darker the weight is 0 and the division would give NaN, so the centre
        // falls back to zero.
        return (weight > 0f ? sum / weight : Vector2.Zero, weight);
    }
}
