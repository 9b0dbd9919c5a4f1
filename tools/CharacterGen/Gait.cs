using System.Text.Json.Nodes;

namespace CharacterGen;

/// <summary>
/// A walk or run cycle of length <see cref="Cycle"/> seconds. Each foot is planted for half the cycle and
/// travels back by speed x cycle / 2 under the hip: the leg angle follows asin so the foot moves back at
/// an even pace, and the body sinks by the leg's drop so the planted foot stays on the ground. So the
/// stride (speed x cycle) is the ground covered by one cycle, and feet do not slide.
/// </summary>
internal sealed record Gait(string Name, float Speed, float Cycle, float Knee, float ArmSwing, float Elbow, float Lean, float HeadDown)
{
    private const int StanceKeys = 6;

    /// <summary>Half the foot's travel under the hip.</summary>
    public float Reach => Speed * Cycle / 4f;

    public float LegAngle => MathF.Asin(Reach / Rig.Leg) * 180f / MathF.PI;

    public JsonObject Controller()
    {
        var tracks = new JsonArray
        {
            Track("Hips/LegL", Leg(0f)),
            Track("Hips/LegR", Leg(0.5f)),
            Track("Hips/LegL/ShinL", Shin(0f)),
            Track("Hips/LegR/ShinR", Shin(0.5f)),
            Track("Hips/Torso/ArmL", Arm(0.5f)),
            Track("Hips/Torso/ArmR", Arm(0f)),
            Track("Hips/Torso/ArmL/ForearmL", Constant(new(-Elbow, 0, 0))),
            Track("Hips/Torso/ArmR/ForearmR", Constant(new(-Elbow, 0, 0))),
            Track("Hips/Torso", Constant(new(Lean, 0, 0))),
            Track("Hips/Torso/Head", Constant(new(HeadDown - Lean, 0, 0))),
            Track("", Bob(), "Position"),
        };
        var clip = new JsonObject { ["length"] = Cycle, ["tracks"] = tracks };
        return new JsonObject
        {
            ["entry"] = "Walk",
            ["states"] = new JsonArray(new JsonObject { ["name"] = "Walk", ["loop"] = true, ["clip"] = clip }),
        };
    }

    /// <summary>The hip angle (degrees about x; negative is forward) at a fraction of the cycle.</summary>
    public float LegAt(float phase)
    {
        phase -= MathF.Floor(phase);
        if (phase <= 0.5f)
        {
            var u = phase / 0.5f;
            return -MathF.Asin(Reach * (1f - (2f * u)) / Rig.Leg) * 180f / MathF.PI;
        }

        var s = (phase - 0.5f) / 0.5f;
        return LegAngle * (1f - (2f * s));
    }

    private List<(float Phase, System.Numerics.Vector3 Value)> Leg(float offset)
    {
        var keys = new List<(float, System.Numerics.Vector3)>();
        for (var k = 0; k <= 2 * StanceKeys; k++)
        {
            var phase = k / (2f * StanceKeys);
            keys.Add((phase, new(LegAt(phase + offset), 0, 0)));
        }

        return keys;
    }

    // The knee bends only while the foot swings forward, most at mid-swing.
    private List<(float, System.Numerics.Vector3)> Shin(float offset)
    {
        var keys = new List<(float, System.Numerics.Vector3)>();
        for (var k = 0; k <= 8; k++)
        {
            var phase = k / 8f;
            var p = (phase + offset) % 1f;
            var bend = p <= 0.5f ? 0f : Knee * MathF.Sin((p - 0.5f) / 0.5f * MathF.PI);
            keys.Add((phase, new(bend, 0, 0)));
        }

        return keys;
    }

    private List<(float, System.Numerics.Vector3)> Arm(float offset)
    {
        var keys = new List<(float, System.Numerics.Vector3)>();
        for (var k = 0; k <= 8; k++)
        {
            var phase = k / 8f;
            keys.Add((phase, new(LegAt(phase + offset) * ArmSwing, 0, 0)));
        }

        return keys;
    }

    private List<(float, System.Numerics.Vector3)> Bob()
    {
        var keys = new List<(float, System.Numerics.Vector3)>();
        for (var k = 0; k <= 2 * StanceKeys; k++)
        {
            var phase = k / (2f * StanceKeys);
            var a = LegAt(phase % 0.5f) * MathF.PI / 180f;
            keys.Add((phase, new(0, -Rig.Leg * (1f - MathF.Cos(a)), 0)));
        }

        return keys;
    }

    private static List<(float, System.Numerics.Vector3)> Constant(System.Numerics.Vector3 v) => [(0f, v), (1f, v)];

    private JsonObject Track(string path, List<(float Phase, System.Numerics.Vector3 Value)> keys, string property = "Rotation") =>
        Gaits.Track(path, property, keys.Select(k => (k.Phase * Cycle, k.Value)));

}
