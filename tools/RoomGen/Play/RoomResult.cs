namespace RoomGen;

/// <summary>A room's route, the piece it stuck at (null when it got through) and whether the replay agreed.</summary>
internal sealed record RoomResult(RoomBuilder Room, List<HopResult> Hops, string? StuckAt, bool Confirmed)
{
    public bool Beaten => StuckAt is null && Confirmed;

    public string Route => string.Join(' ', Hops.Select(h => h.Hop.ToString()));

    public float MaxApex => Hops.Count == 0 ? 0f : Hops.Max(h => h.Outcome.Apex);

    /// <summary>
    /// 1 to 5, from how much the route asks: each double kick (more when few second-tap delays would do),
    /// each narrow top, each landing that comes down near an edge, and tall pieces.
    /// </summary>
    public float Score
    {
        get
        {
            var score = 0f;
            foreach (var h in Hops)
            {
                score += h.Hop.IsDouble ? (h.Options <= 4 ? 1.5f : 1.0f) : 0f;
                score += h.Target.Width < 0.75f ? 0.5f : 0f;
                score += MathF.Max(0f, (MathF.Abs(h.Outcome.Rest.X - h.Target.X) / (h.Target.Width / 2f)) - 0.4f);
            }

            return score + MathF.Max(0f, Room.Pieces.Max(p => p.Top) - 1.6f);
        }
    }

    public int Difficulty => Math.Clamp(1 + (int)(Score / 0.9f), 1, 5);
}
