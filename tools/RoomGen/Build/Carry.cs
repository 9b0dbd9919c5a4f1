namespace RoomGen;

/// <summary>
/// The bottle's measured carry (see "--reach"): a single kick from one top to another Δh higher travels
/// 2.27 on the level, 2.20 for +0.3, 2.12 for +0.6, 2.03 for +1.0 and 2.42 for −0.6; a double kick
/// carries 2.6 (second tap 4 frames after the first) to 4.5 (40 frames). Furniture is spaced from these.
/// </summary>
internal static class Carry
{
    public static float Single(float rise) => 2.27f - (0.245f * rise);
}
