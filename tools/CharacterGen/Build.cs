/*
 * Holds the body sizes that Figures assigns to characters and Figure turns into boxes and joint
 * offsets.
 */
namespace CharacterGen;

/// <summary>A body plan: proportions of the torso, arms and head (legs are the rig's).</summary>
internal sealed record Build(string Name, float TorsoWidth, float TorsoHeight, float TorsoDepth, float Head, float UpperArm, float Forearm, float ArmWidth, float LegWidth)
{
    public static readonly Build Slim = new("slim", 0.34f, 0.56f, 0.20f, 0.24f, 0.30f, 0.28f, 0.09f, 0.12f);
    public static readonly Build Average = new("average", 0.40f, 0.58f, 0.24f, 0.25f, 0.31f, 0.29f, 0.10f, 0.14f);
    public static readonly Build Broad = new("broad", 0.50f, 0.60f, 0.32f, 0.26f, 0.32f, 0.29f, 0.12f, 0.17f);
    /// <summary>
    /// Taller only above the hips, with a torso of 0.68 against 0.58 for Average, because leg
    /// length comes from Rig for every build.
    /// </summary>
    public static readonly Build Tall = new("tall", 0.38f, 0.68f, 0.23f, 0.25f, 0.35f, 0.32f, 0.10f, 0.13f);
    public static readonly Build Stout = new("stout", 0.46f, 0.50f, 0.36f, 0.27f, 0.28f, 0.26f, 0.12f, 0.16f);
}
