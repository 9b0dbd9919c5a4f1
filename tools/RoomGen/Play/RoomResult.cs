namespace RoomGen;

/// <summary>A room's route, the piece it stuck at (null when it got through) and whether the replay agreed.</summary>
internal sealed record RoomResult(RoomBuilder Room, List<HopResult> Hops, string? StuckAt, bool Confirmed)
{
    public bool Beaten => StuckAt is null && Confirmed;

    public string Route => string.Join(' ', Hops.Select(h => h.Hop.ToString()));

    public float MaxApex => Hops.Count == 0 ? 0f : Hops.Max(h => h.Outcome.Apex);

    /// <summary>1 to 5, from the double kicks, the narrow or tall tops, the climbs and how few taps would do.</summary>
    public int Difficulty
    {
        get
        {
            var pieces = Room.Pieces;
            var doubles = Hops.Count(h => h.Hop.IsDouble);
            var d = 1;
            d += doubles > 0 ? 1 : 0;
            d += doubles >= 2 ? 1 : 0;
            d += pieces.Exists(p => p.Width < 0.75f) ? 1 : 0;
            d += pieces.Max(p => p.Top) >= 2.0f || Hops.Exists(h => h.Hop.IsDouble && h.Options <= 3) ? 1 : 0;
            return Math.Clamp(d, 1, 5);
        }
    }
}
