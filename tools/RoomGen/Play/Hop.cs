namespace RoomGen;

/// <summary>
/// One jump: a kick, and when <see cref="Second"/> is set, a second tap that many frames later; the kick
/// comes <see cref="Wait"/> frames after the bottle has stood still on its piece (for a piece that moves,
/// tips or burns on its own clock).
/// </summary>
internal readonly record struct Hop(int? Second, int Wait = 0)
{
    public static Hop Single => new(null);

    public bool IsDouble => Second is not null;

    /// <summary>"S" for a single kick, "D24" for a second tap 24 frames after the first, "w30S" after waiting 30 frames.</summary>
    public override string ToString() => (Wait > 0 ? "w" + Wait : "") + (Second is { } d ? "D" + d : "S");

    public static Hop Parse(string text)
    {
        var wait = 0;
        if (text.StartsWith('w'))
        {
            var end = text.IndexOfAny(['S', 'D']);
            wait = int.Parse(text[1..end], System.Globalization.CultureInfo.InvariantCulture);
            text = text[end..];
        }

        return text == "S" ? new Hop(null, wait) : new Hop(int.Parse(text[1..], System.Globalization.CultureInfo.InvariantCulture), wait);
    }
}
