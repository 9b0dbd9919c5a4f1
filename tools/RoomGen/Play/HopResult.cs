namespace RoomGen;

/// <summary>The hop chosen onto one piece; <see cref="Options"/> counts the taps that would have done it.</summary>
internal sealed record HopResult(Piece Target, Hop Hop, Outcome Outcome, float Score, int Options);
