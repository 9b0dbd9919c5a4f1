namespace CharacterGen;

/// <summary>
/// The jointed figure every character shares: the animator sits on "Body"; each part's origin is its
/// joint, so a clip turns it about the hip, knee, shoulder, elbow or neck. Every adult has the same legs,
/// so one walk clip fits them all.
/// </summary>
internal static class Rig
{
    public const float Thigh = 0.44f;
    public const float Shin = 0.42f;
    public const float Leg = Thigh + Shin;

    /// <summary>The animated parts, as paths from "Body".</summary>
    public static readonly string[] Parts =
    [
        "Hips",
        "Hips/Torso",
        "Hips/Torso/Head",
        "Hips/Torso/ArmL",
        "Hips/Torso/ArmL/ForearmL",
        "Hips/Torso/ArmR",
        "Hips/Torso/ArmR/ForearmR",
        "Hips/LegL",
        "Hips/LegL/ShinL",
        "Hips/LegR",
        "Hips/LegR/ShinR",
    ];
}
