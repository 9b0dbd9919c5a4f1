namespace LevelCheck;

/// <summary>
/// How far one tap of a route may move and its hop still end on the same piece at rest: the run of
/// consecutive frames around it (the other taps kept) that do, at the step phase where it is narrowest.
/// A double kick's second tap is measured as the gap after the first (<see cref="Gap"/>).
/// </summary>
/// <param name="Tap">The tap's place in the level's schedule.</param>
/// <param name="Hop">The hop it belongs to, counted from 0.</param>
/// <param name="Gap">The second tap of a double kick.</param>
/// <param name="Frames">The window: 0 when the stored frame itself fails at <paramref name="Phase"/>.</param>
/// <param name="Phase">The step phase of the narrowest window.</param>
/// <param name="Room">The room the hop starts in.</param>
public readonly record struct TapWindow(int Tap, int Hop, bool Gap, int Frames, int Phase, string Room);
