/*
 * Turns one character into a JSON tree of named nodes with coloured boxes. Template nests torso,
 * head, arms and legs under Hips and Body, with each position relative to the parent node. Limb
 * boxes hang below their node's origin, so rotating the node bends the limb at its joint. The node
 * names form the paths that Gait's tracks address, such as Hips/Torso/ArmL/ForearmL, so both must
 * change together.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace CharacterGen;

/// <summary>One character: a build, skin, hair (colour and style) and clothes.</summary>
internal sealed record Figure(string Name, Build Build, string Skin, string Hair, HairStyle Style, string Shirt, string Trousers, bool ShortSleeves)
{
    private const float Neck = 0.04f;

    public JsonObject Template()
    {
        var b = Build;
        var head = b.Head;
        var shoulderY = b.TorsoHeight - (b.ArmWidth * 0.5f);
        // Sets the arm's inner face flush with the torso: for Average, (0.40 + 0.10) / 2 = 0.25,
        // and 0.25 less half an arm is 0.20, the torso's side.
        var shoulderX = (b.TorsoWidth + b.ArmWidth) * 0.5f;
        // The 0.015 on each side leaves a gap of 0.03 between the legs.
        var hipX = (b.LegWidth * 0.5f) + 0.015f;
        var forearm = ShortSleeves ? Skin : Shirt;

        var headNode = Node("Head", [0, b.TorsoHeight + Neck, 0], Box([head, head * 1.12f, head * 0.95f], [0, head * 0.56f, 0], Skin),
            Node("Hair", [0, 0, 0], HairBox(head)));
        var torso = Node("Torso", [0, 0, 0], Box([b.TorsoWidth, b.TorsoHeight, b.TorsoDepth], [0, b.TorsoHeight * 0.5f, 0], Shirt),
            headNode,
            Arm("L", -shoulderX, shoulderY, forearm),
            Arm("R", shoulderX, shoulderY, forearm));
        var hips = Node("Hips", [0, Rig.Leg, 0], null, torso, Leg("L", -hipX), Leg("R", hipX));
        var body = Node("Body", [0, 0, 0], null, hips);
        // The animator sits on Body because track paths start at its child Hips, and the empty
        // path moves Body itself. This assignment would replace a renderer given to Body.
        body["components"] = new JsonArray(new JsonObject { ["type"] = "Animator" });
        return new JsonObject { ["name"] = Name, ["children"] = new JsonArray(body) };
    }

    private JsonObject Arm(string side, float x, float y, string forearmColor)
    {
        var b = Build;
        var w = b.ArmWidth;
        return Node("Arm" + side, [x, y, 0], Box([w, b.UpperArm, w], [0, -b.UpperArm * 0.5f, 0], Shirt),
            Node("Forearm" + side, [0, -b.UpperArm, 0], Box([w * 0.9f, b.Forearm, w * 0.9f], [0, -b.Forearm * 0.5f, 0], forearmColor)));
    }

    private JsonObject Leg(string side, float x)
    {
        var w = Build.LegWidth;
        return Node("Leg" + side, [x, 0, 0], Box([w, Rig.Thigh, w], [0, -Rig.Thigh * 0.5f, 0], Trousers),
            Node("Shin" + side, [0, -Rig.Thigh, 0], Box([w * 0.92f, Rig.Shin, w * 1.1f], [0, -Rig.Shin * 0.5f, 0.01f], Trousers)));
    }

    /// <summary>
    /// Offsets are from the base of the head, whose top is at 1.12 times its size. Short hair spans
    /// 0.85 to 1.15, so it overlaps the crown; the last case takes any remaining style.
    /// </summary>
    private JsonObject HairBox(float head) => Style switch
    {
        HairStyle.Short => Box([head * 1.06f, head * 0.3f, head * 1.02f], [0, head * 1.0f, -0.01f], Hair),
        HairStyle.Long => Box([head * 1.08f, head * 1.0f, head * 0.5f], [0, head * 0.72f, -head * 0.3f], Hair),
        HairStyle.Tall => Box([head * 1.04f, head * 0.5f, head * 1.0f], [0, head * 1.2f, -0.01f], Hair),
        _ => Box([head * 1.1f, head * 0.2f, head * 1.1f], [0, head * 1.1f, 0.0f], Hair),
    };

    private static JsonObject Box(float[] size, float[] center, string color) => new()
    {
        ["type"] = "MeshRenderer",
        ["shape"] = new JsonObject { ["kind"] = "Box", ["size"] = Vec(size), ["center"] = Vec(center) },
        ["color"] = color,
    };

    /// <summary>
    /// Leaves out the keys for an absent renderer or children. A JsonNode can have only one parent,
    /// so each child must be newly built.
    /// </summary>
    private static JsonObject Node(string name, float[] position, JsonObject? renderer, params JsonObject[] children)
    {
        var node = new JsonObject { ["name"] = name, ["position"] = Vec(position) };
        if (renderer is not null)
        {
            node["components"] = new JsonArray(renderer);
        }

        if (children.Length > 0)
        {
            node["children"] = new JsonArray([.. children]);
        }

        return node;
    }

    internal static JsonArray Vec(float[] v) => new([.. v.Select(x => JsonValue.Create(Round(x)))]);

    /// <summary>
    /// Goes through text to keep at most four decimals, so 0.23456 becomes 0.2346; the invariant
    /// culture keeps the decimal point on any machine.
    /// </summary>
    internal static float Round(float x) => float.Parse(x.ToString("0.####", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
}
