using Engine;

namespace Desktop;

/// <summary>
/// Where the parts of the ad card go in a window of a given size (pixels, y down). A tall card stacks the
/// picture over the texts; a wide one (a landscape window) puts the picture on the left and the texts in a
/// column on the right, below the close button. Nothing here needs a window, so the layout can be checked
/// headless.
/// </summary>
public readonly record struct AdCardLayout(RectF Card, RectF Scene, RectF Close, RectF Title, RectF Tagline, RectF Action, RectF Countdown, RectF Hint)
{
    // Shares of the text column: title, tagline, gap, call to action, gap, countdown ring, hint.
    private static readonly float[] VideoSlots = [1.3f, 0.7f, 0.3f, 1.3f, 0.4f, 1.8f, 0.6f];
    private static readonly float[] InterstitialSlots = [1.3f, 0.7f, 0.3f, 1.3f, 0.4f, 0f, 0.6f];

    /// <summary>True when the picture sits beside the texts rather than above them.</summary>
    public bool Wide => Scene.YMax > Title.Y;

    public static AdCardLayout For(int width, int height, bool video)
    {
        var card = CardRect(width, height);
        var pad = MathF.Max(8f, MathF.Min(card.Width, card.Height) * 0.035f);
        var closeSize = Math.Clamp(MathF.Min(card.Width, card.Height) * 0.09f, 28f, 64f);
        var close = new RectF(card.XMax - pad - closeSize, card.Y + pad + (closeSize * 0.15f), closeSize, closeSize);

        RectF scene, column;
        if (card.Height >= card.Width)
        {
            scene = new RectF(card.X + pad, card.Y + pad, card.Width - (2f * pad), card.Height * 0.44f);
            column = RectF.FromMinMax(new(card.X + pad, scene.YMax + pad), new(card.XMax - pad, card.YMax - pad));
        }
        else
        {
            scene = new RectF(card.X + pad, card.Y + pad, (card.Width * 0.5f) - (1.5f * pad), card.Height - (2f * pad));
            column = RectF.FromMinMax(new(scene.XMax + pad, close.YMax + (pad * 0.5f)), new(card.XMax - pad, card.YMax - pad));
        }

        var slots = video ? VideoSlots : InterstitialSlots;
        var total = 0f;
        foreach (var s in slots)
        {
            total += s;
        }

        var unit = column.Height / total;
        var y = column.Y;
        Span<RectF> boxes = stackalloc RectF[slots.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            boxes[i] = new RectF(column.X, y, column.Width, slots[i] * unit);
            y += slots[i] * unit;
        }

        var action = Centred(boxes[3], boxes[3].Width * 0.62f, boxes[3].Height * 0.85f);
        var ring = MathF.Min(boxes[5].Width, boxes[5].Height) * 0.9f;
        return new AdCardLayout(card, scene, close, boxes[0], boxes[1], action, Centred(boxes[5], ring, ring), boxes[6]);
    }

    /// <summary>The card: most of a tall window; in a wide one most of its height, not wider than it needs.</summary>
    public static RectF CardRect(int width, int height)
    {
        float w, h;
        if (width >= height)
        {
            h = height * 0.84f;
            w = MathF.Min(width * 0.9f, h * 1.75f);
        }
        else
        {
            w = width * 0.86f;
            h = MathF.Min(height * 0.72f, w * 1.6f);
        }

        return new RectF((width - w) / 2f, (height - h) / 2f, w, h);
    }

    private static RectF Centred(RectF box, float width, float height) =>
        new(box.X + ((box.Width - width) / 2f), box.Y + ((box.Height - height) / 2f), width, height);
}
