/*
 * Checks the geometry that AdCardLayout.For computes, without opening a window. The theory builds
 * a named list of the card's parts for each window size, then tests every part for size and
 * containment and every pair for overlap. Inside and Overlap do the rectangle arithmetic with the
 * same 0.01 tolerance, so rounding in the float sums does not fail a case.
 */
using Engine;
using Xunit;

namespace Desktop.Tests.Ads;

/// <summary>The ad card's parts in tall, wide and small windows: inside the card, clear of one another.</summary>
public sealed class AdCardLayoutTests
{
    /// <summary>
    /// The last value is the expected layout: it is true once the width reaches the height, so the
    /// square 400 by 400 window counts as wide.
    /// </summary>
    [Theory]
    [InlineData(540, 960, true, false)]
    [InlineData(960, 540, true, true)]
    [InlineData(960, 540, false, true)]
    [InlineData(1920, 1080, true, true)]
    [InlineData(320, 240, true, true)]
    [InlineData(300, 500, true, false)]
    [InlineData(400, 400, false, true)]
    public void Parts_StayInsideTheCard_AndClearOfEachOther(int width, int height, bool video, bool wide)
    {
        var layout = AdCardLayout.For(width, height, video);

        Assert.True(Inside(layout.Card, new RectF(0, 0, width, height)), $"the card {layout.Card} leaves the window");
        Assert.Equal(wide, layout.Wide);
        (string Name, RectF Box)[] parts =
        [
            ("scene", layout.Scene), ("close", layout.Close), ("title", layout.Title), ("tagline", layout.Tagline),
            ("action", layout.Action), ("hint", layout.Hint), .. video ? [("countdown", layout.Countdown)] : Array.Empty<(string, RectF)>(),
        ];
        foreach (var (name, box) in parts)
        {
            Assert.True(box.Width > 4 && box.Height > 4, $"{name} is squeezed to {box}");
            Assert.True(Inside(box, layout.Card), $"{name} {box} leaves the card {layout.Card}");
        }

        // The close button sits over the picture in a tall card; nothing else may share room with another part.
        for (var i = 0; i < parts.Length; i++)
        {
            for (var j = i + 1; j < parts.Length; j++)
            {
                if ((parts[i].Name, parts[j].Name) is ("scene", "close"))
                {
                    continue;
                }

                Assert.False(Overlap(parts[i].Box, parts[j].Box), $"{parts[i].Name} {parts[i].Box} overlaps {parts[j].Name} {parts[j].Box}");
            }
        }

        // The host's rectangle takes no video flag, so the button must sit in the same place with
        // and without a countdown.
        Assert.Equal(layout.Close, DesktopAdHost.CloseButtonRect(width, height));
        Assert.True(layout.Countdown.Width == layout.Countdown.Height, "the countdown ring is not round");
    }

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.XMax <= outer.XMax + 0.01f && inner.YMax <= outer.YMax + 0.01f;

    /// <summary>
    /// Touching edges do not count: for spans 0 to 10 and 10 to 20 the test 10 &lt; 9.99 is false.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax - 0.01f && b.X < a.XMax - 0.01f && a.Y < b.YMax - 0.01f && b.Y < a.YMax - 0.01f;
}
