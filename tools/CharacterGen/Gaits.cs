/*
 * Holds the tuning data for the pedestrians' animation controllers. Make joins each walk name in
 * the game's configuration with its speed there and a hand-set shape row, while the idle loops are
 * written out directly. Track builds the JSON for one animated property, which the idle
 * controllers assemble into a clip.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace CharacterGen;

/// <summary>The walk controllers (one per entry of the game's speed table) and the idle ones.</summary>
internal static class Gaits
{
    public static readonly IReadOnlyList<Gait> Walks = Make();

    /// <summary>
    /// Phases run from 0 to 1 of the cycle, and first and last keys match so the loop closes
    /// without a jump. Layout picks from this list with a seeded random index, so adding or
    /// reordering entries changes the generated pedestrians.
    /// </summary>
    public static readonly IReadOnlyList<Idle> Idles =
    [
        new("Idle_Stand", 3.2f, ArmR: [(0f, new(0, 0, 4)), (0.5f, new(0, 0, 6)), (1f, new(0, 0, 4))], ForearmR: [(0f, new(-8, 0, 0))], HeadNod: 3f),
        new("Idle_Talk", 2.4f, ArmR: [(0f, new(-40, 0, 0)), (0.3f, new(-55, 0, 8)), (0.6f, new(-35, 0, 0)), (1f, new(-40, 0, 0))], ForearmR: [(0f, new(-60, 0, 0)), (0.5f, new(-80, 0, 0)), (1f, new(-60, 0, 0))], HeadNod: 8f),
        new("Idle_Wave", 1.2f, ArmR: [(0f, new(0, 0, 150))], ForearmR: [(0f, new(0, 0, 10)), (0.5f, new(0, 0, 45)), (1f, new(0, 0, 10))], HeadNod: 2f),
    ];

    public static JsonObject Track(string path, string property, IEnumerable<(float Time, Vector3 Value)> keys) => new()
    {
        ["path"] = path,
        ["property"] = property,
        ["interpolation"] = "Linear",
        ["keys"] = new JsonArray([.. keys.Select(k => (JsonNode)new JsonObject
        {
            ["time"] = Figure.Round(k.Time),
            ["value"] = Figure.Vec([k.Value.X, k.Value.Y, k.Value.Z]),
        })]),
    };

    private static List<Gait> Make()
    {
        // Cycle lengths: slower gaits take longer strides of time; the knee lifts more the faster the gait.
        var shapes = new Dictionary<string, (float Cycle, float Knee, float Arm, float Elbow, float Lean, float Head)>
        {
            ["Walk_Normal"] = (1.0f, 45f, 0.8f, 15f, 2f, 0f),
            ["Run_Happy"] = (0.7f, 70f, 1.1f, 70f, 6f, -6f),
            ["Run_Jogging"] = (0.66f, 75f, 0.9f, 80f, 8f, 0f),
            ["Run_Sprint"] = (0.56f, 95f, 1.3f, 90f, 14f, 0f),
            ["Walk_Sad"] = (1.2f, 30f, 0.3f, 5f, 10f, 25f),
        };

        var list = new List<Gait>();
        foreach (var name in Game.Config.WalkAniCtl)
        {
            // A configured name without a shape row throws here, during static initialisation,
            // which makes Idles unusable too.
            var s = shapes[name];
            list.Add(new Gait(name, Game.Config.AniSpeedMap[name], s.Cycle, s.Knee, s.Arm, s.Elbow, s.Lean, s.Head));
        }

        return list;
    }
}
