/*
 * Turns one idle pose into the JSON of a controller with a single looping state. The record
 * supplies the right arm's keys and the nod; the left arm's sway and the slight sink are the same
 * for every idle.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace CharacterGen;

/// <summary>A standing loop: the right arm's and forearm's keys (fractions of the cycle), a slight breath and nod.</summary>
internal sealed record Idle(string Name, float Cycle, (float Phase, Vector3 Value)[] ArmR, (float Phase, Vector3 Value)[] ForearmR, float HeadNod)
{
    public JsonObject Controller()
    {
        // Scales phases to clip time: in Idle_Talk, phase 0.3 of a 2.4 cycle lands at 0.72.
        IEnumerable<(float, Vector3)> Timed((float Phase, Vector3 Value)[] keys) => keys.Select(k => (k.Phase * Cycle, k.Value));
        // Joint paths must match Rig.Parts.
        var tracks = new JsonArray
        {
            Gaits.Track("Hips/Torso/ArmR", "Rotation", Timed(ArmR)),
            Gaits.Track("Hips/Torso/ArmR/ForearmR", "Rotation", Timed(ForearmR)),
            Gaits.Track("Hips/Torso/ArmL", "Rotation", Timed([(0f, new(0, 0, -4)), (0.5f, new(0, 0, -6)), (1f, new(0, 0, -4))])),
            Gaits.Track("Hips/Torso/Head", "Rotation", Timed([(0f, Vector3.Zero), (0.5f, new(HeadNod, 0, 0)), (1f, Vector3.Zero)])),
            Gaits.Track("", "Position", Timed([(0f, Vector3.Zero), (0.5f, new(0, -0.01f, 0)), (1f, Vector3.Zero)])),
        };
        var clip = new JsonObject { ["length"] = Cycle, ["tracks"] = tracks };
        return new JsonObject
        {
            ["entry"] = "Idle",
            ["states"] = new JsonArray(new JsonObject { ["name"] = "Idle", ["loop"] = true, ["clip"] = clip }),
        };
    }
}
