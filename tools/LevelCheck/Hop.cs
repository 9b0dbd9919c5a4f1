using System.Numerics;

namespace LevelCheck;

/// <summary>
/// One hop of a schedule: the first tap, the second (0 for none), and the frame at which the bottle stood
/// at rest again (or won), with where it stood. Frames count from the start of play.
/// </summary>
public readonly record struct Hop(int First, int Second, int EndFrame, Vector3 Rest, bool Win);
