/*
 * Builds catalogue entries for room pieces that burn, blow, tip, collapse or slide when the bottle
 * meets them, and for a mail box that opens. Each method grows a Node tree of colliders, named
 * components and coloured parts, then wraps it in a PropKind with its footprint, landing height
 * and placing notes. Components find their children through name strings, so a renamed child must
 * be renamed in the settings, animation paths and Static lists too. Heights are measured from the
 * piece's underside at y 0. The numbers in the closing description repeat values set in the tree
 * or in the component and must be kept in step by hand.
 */
using static PropGen.Node;

namespace PropGen;

internal static partial class Catalogue
{
    /// <summary>
    /// The flame trigger and the solid kettle are separate colliders. The trigger spans y 1.08 ±
    /// 0.225, from 0.855 to 1.305, so it starts just under the kettle's top at 0.86 and a bottle
    /// standing on the grate is already inside it.
    /// </summary>
    private static PropKind Grill()
    {
        var n = new Node("Grill");
        n.Collider(V(0.56f, 0.45f, 0.5f), V(0, 1.08f, 0), trigger: true);
        n.Comp("FireGrill", ("m_particles", "Flames"));
        var flames = n.Child("Flames", V(0, 0.84f, 0));
        // The particle cap has to stay above rate times lifetime, or the flames would thin out:
        // 130 a second for 0.6 s is about 78 alive, under the 110 allowed.
        flames.Comp("ParticleEffect", ("maxParticles", 110), ("emissionRate", 130f), ("lifetime", 0.6f), ("startSpeed", 1.1f), ("direction", V(0, 1, 0)),
            ("spreadAngle", 10f), ("emitterSize", V(0.44f, 0, 0.34f)), ("gravity", -2f), ("startSize", 0.22f), ("endSize", 0.04f),
            ("startColor", "#FFD24AF0"), ("endColor", "#E8361880"), ("particleShape", "Cone"), ("material", Look.Mat + "Flame"), ("merged", true), ("randomSeed", 7));
        var embers = flames.Child("Embers");
        embers.Comp("ParticleEffect", ("maxParticles", 24), ("emissionRate", 14f), ("lifetime", 1f), ("startSpeed", 1.8f), ("direction", V(0, 1, 0)),
            ("spreadAngle", 25f), ("emitterSize", V(0.4f, 0, 0.26f)), ("startSize", 0.035f), ("endSize", 0.015f),
            ("startColor", "#FFF3A0"), ("endColor", "#FF7A2A80"), ("material", Look.Mat + "Flame"), ("merged", true), ("randomSeed", 11));
        var grill = n.Child("Kettle");
        grill.Collider(V(0.6f, 0.86f, 0.5f), V(0, 0.43f, 0));
        grill.Part("Bowl", "Sphere", V(0, 0.78f, 0), V(0.62f, 0.3f, 0.56f), "#2B2B2E", segments: 16);
        grill.Part("Coals", "Cylinder", V(0, 0.8f, 0), V(0.5f, 0.04f, 0.44f), "#5A2A1E", segments: 16);
        grill.Part("Grate", "Cylinder", V(0, 0.85f, 0), V(0.58f, 0.015f, 0.52f), "#9A9EA3", segments: 16);
        for (var i = -2; i <= 2; i++)
        {
            // The index runs from -2 to 2 to centre the bars, and the + 3 names them Bar1 to Bar5,
            // as the Static list below spells them out.
            grill.Part("Bar" + (i + 3), "Box", V(i * 0.1f, 0.862f, 0), V(0.015f, 0.01f, 0.5f), "#C2C6CB");
        }

        foreach (var (x, z, i) in new[] { (-0.2f, -0.15f, 1), (0.2f, -0.15f, 2), (0f, 0.2f, 3) })
        {
            grill.Part("Leg" + i, "Cylinder", V(x, 0.32f, z), V(0.04f, 0.66f, 0.04f), "#3A3A3E", segments: 6);
        }

        grill.Part("Shelf", "Box", V(0, 0.22f, 0), V(0.4f, 0.02f, 0.3f), "#6B4A33");
        grill.Part("Handle", "Box", V(0.36f, 0.8f, 0), V(0.1f, 0.03f, 0.06f), "#6B4A33");
        n.Static("Bowl", "Coals", "Grate", "Bar1", "Bar2", "Bar3", "Bar4", "Bar5", "Leg1", "Leg2", "Leg3", "Shelf", "Handle");
        return new("Grill", "FireGrill", n, 0.6f, 0.5f, 0.86f, Trap, Piece, "flames burn 2.1 s of every 4 s, the first 1 s after the room appears; the bottle in them loses");
    }

    /// <summary>
    /// The wind trigger is 2 long and centred at x 1.1, so it covers x 0.1 to 2.1 and y -0.1 to
    /// 1.3. Only the stand is solid, and the landing height is null although the stand has a
    /// collider: the entry offers no top to land on.
    /// </summary>
    private static PropKind Fan()
    {
        var n = new Node("DeskFan");
        n.Collider(V(2f, 1.4f, 1.2f), V(1.1f, 0.6f, 0), trigger: true);
        n.Comp("DeskFanBlow", ("windBlowParticles", "Wind"));
        var stand = n.Child("Stand");
        stand.Collider(V(0.3f, 0.62f, 0.3f), V(0, 0.31f, 0));
        stand.Part("Base", "Cylinder", V(0, 0.025f, 0), V(0.3f, 0.05f, 0.3f), "#E8E4DA", segments: 16);
        stand.Part("Neck", "Cylinder", V(0, 0.22f, 0), V(0.05f, 0.36f, 0.05f), "#E8E4DA", segments: 8);
        var head = n.Child("Head", V(0, 0.46f, 0));
        head.Part("Motor", "Cylinder", V(-0.06f, 0, 0), V(0.14f, 0.12f, 0.14f), "#E8E4DA", rotation: V(0, 0, 90), segments: 12);
        head.Part("Cage", "Cylinder", V(0.04f, 0, 0), V(0.42f, 0.08f, 0.42f), "#C8D3DA60", rotation: V(0, 0, 90), segments: 20);
        head.Part("Rim", "Cylinder", V(0.04f, 0, 0), V(0.44f, 0.015f, 0.44f), "#A8B4BC", rotation: V(0, 0, 90), segments: 20);
        var blades = head.Child("Blades", V(0.04f, 0, 0));
        blades.Part("Hub", "Cylinder", V(0, 0, 0), V(0.07f, 0.05f, 0.07f), "#4C86C6", rotation: V(0, 0, 90), segments: 10);
        for (var i = 0; i < 3; i++)
        {
            // Each blade is a bar centred on the hub, so three bars turned by 0, 120 and 240
            // degrees show as a star of six arms. The Tip child marks the bar's end, half of 0.17
            // from the centre.
            blades.Part("Blade" + i, "Box", V(0, 0, 0), V(0.01f, 0.17f, 0.07f), "#6FA8E0", rotation: V(i * 120f, 0, 0)).Also(b => b.Child("Tip", V(0, 0.085f, 0)));
        }

        // One full turn about x, the axle, in 0.3 s; the first and last keys are the same pose, so
        // a repeat shows no jump. The path "Head/Blades" starts from this node, which holds the
        // Animator.
        n.Comp("Animator", ("controller", Look.Controller(Look.State("Spin", Look.Clip(0.3f, Look.Track("Head/Blades", "Rotation", Look.Key(0, 0, 0, 0), Look.Key(0.3f, 360, 0, 0))), true))));
        var wind = n.Child("Wind", V(0.2f, 0.46f, 0));
        // The streaks live 0.55 s at 3.2 units a second, so they travel about 1.76 from x 0.2 and
        // fade near the far end of the wind trigger at 2.1. Changing the reach means changing
        // both.
        wind.Comp("ParticleEffect", ("maxParticles", 30), ("emissionRate", 24f), ("lifetime", 0.55f), ("startSpeed", 3.2f), ("direction", V(1, 0, 0)),
            ("spreadAngle", 8f), ("emitterSize", V(0, 0.3f, 0.3f)), ("startSize", 0.05f), ("endSize", 0.02f),
            ("startColor", "#FFFFFFB0"), ("endColor", "#FFFFFF00"), ("merged", true), ("randomSeed", 5));
        // The blades stay out of this list because the animation turns them; the see-through cage
        // is left out as well.
        n.Static("Base", "Neck", "Motor", "Rim");
        return new("DeskFan", "DeskFanBlow", n, 0.3f, 0.3f, null, Reacts, Beside + ", on a top, facing the next piece", "blows the bottle along +x in the 2 units ahead of it (its wind trigger reaches 2.1 ahead and 1.3 up)");
    }

    /// <summary>
    /// One box collider stands in for the legs and seat, and its top at 0.5 meets the seat's upper
    /// face (0.47 + 0.03). The back and rail have no collider, so they do not stop the bottle.
    /// </summary>
    private static PropKind Chair()
    {
        var n = new Node("FallingChair");
        n.Body(kinematic: true, mass: 2f);
        n.Collider(V(0.5f, 0.5f, 0.5f), V(0, 0.25f, 0));
        // Tipped slowly, so that a bottle that has just come to rest on the seat can still hop off it.
        n.Comp("FaillingChair", ("time", 6f));
        n.Part("Seat", "Box", V(0, 0.47f, 0), V(0.5f, 0.06f, 0.5f), "#B5763F");
        n.Part("Back", "Box", V(0, 0.78f, 0.23f), V(0.5f, 0.5f, 0.05f), "#A46A38");
        n.Part("Rail", "Box", V(0, 0.9f, 0.23f), V(0.42f, 0.08f, 0.06f), "#8E5A2E");
        foreach (var (x, z, i) in new[] { (-0.21f, -0.21f, 1), (0.21f, -0.21f, 2), (-0.21f, 0.21f, 3), (0.21f, 0.21f, 4) })
        {
            n.Part("Leg" + i, "Box", V(x, 0.22f, z), V(0.05f, 0.44f, 0.05f), "#8E5A2E");
        }

        return new("FallingChair", "FaillingChair", n, 0.5f, 0.5f, 0.5f, Trap, Piece, "tips 45 degrees over 6 s under the bottle, then falls: the next hop must go on");
    }

    /// <summary>
    /// The origin lies on the underside, so collider and mesh are both raised by half the 0.08
    /// thickness. If only one of them moved, the bottle would float over the wood or sink into it.
    /// The grain and nails sit a hair above 0.08 to stay visible.
    /// </summary>
    private static PropKind Plank()
    {
        var n = new Node("LoosePlank");
        n.Body(kinematic: true, mass: 1.5f);
        n.Collider(V(1.2f, 0.08f, 0.32f), V(0, 0.04f, 0));
        n.Comp("WoodMedium");
        n.Mesh("Box", V(1.2f, 0.08f, 0.32f), "#C89A5E", V(0, 0.04f, 0));
        n.Part("Grain1", "Box", V(-0.2f, 0.081f, -0.06f), V(0.6f, 0.002f, 0.01f), "#A97C45");
        n.Part("Grain2", "Box", V(0.25f, 0.081f, 0.07f), V(0.5f, 0.002f, 0.01f), "#A97C45");
        n.Part("Nail1", "Cylinder", V(-0.52f, 0.082f, 0), V(0.025f, 0.004f, 0.025f), "#777777", segments: 6);
        n.Part("Nail2", "Cylinder", V(0.52f, 0.082f, 0), V(0.025f, 0.004f, 0.025f), "#777777", segments: 6);
        n.Child("Sound").Comp("GroundCollisionSound", ("soundName", "thud"));
        return new("LoosePlank", "WoodMedium", n, 1.2f, 0.32f, 0.08f, Trap, OnLaneTop + " (a plank across two supports)", "tips over and falls 1 s after the bottle leaves it; the next hop must go on");
    }

    private static PropKind WoodStack()
    {
        // Boards stood on end and leaning a little toward +x under a loose top board: once they are let
        // loose they go over like dominoes.
        var n = new Node("WoodStack");
        var colours = new[] { "#C89A5E", "#B98A50", "#D3A86C", "#BF9155" };
        for (var i = 0; i < 4; i++)
        {
            // The boards stand at x -0.24, -0.08, 0.08 and 0.24, each 0.12 thick, which leaves
            // gaps of about 0.04. Each has its own body and WoodStack component, so that they can
            // fall separately.
            var board = n.Child("Board" + (i + 1), V(-0.24f + (i * 0.16f), 0.4f, 0), V(0, 0, -4f));
            board.Body(kinematic: true, mass: 1f);
            board.Collider(V(0.12f, 0.8f, 0.46f), V(0, 0, 0));
            board.Comp("WoodStack");
            board.Comp("GroundCollisionSound", ("soundName", "thud"));
            board.Mesh("Box", V(0.12f, 0.8f, 0.46f), colours[i]);
        }

        // The underside is at 0.835 - 0.03 = 0.805, just clear of the leaning boards, whose
        // highest corners reach about 0.803. A lower board would start out overlapping them. Its
        // upper face gives the 0.865 landing height returned below.
        var top = n.Child("TopBoard", V(0, 0.835f, 0));
        top.Body(kinematic: true, mass: 1f);
        top.Collider(V(0.66f, 0.06f, 0.46f), V(0, 0, 0));
        top.Comp("WoodStack");
        top.Comp("GroundCollisionSound", ("soundName", "thud"));
        top.Mesh("Box", V(0.66f, 0.06f, 0.46f), "#A97C45");
        return new("WoodStack", "WoodStack", n, 0.7f, 0.46f, 0.865f, Trap, Piece, "collapses under the bottle's landing (one stack at a time); a hop must leave it at once");
    }

    private static PropKind GarbageCan()
    {
        var n = new Node("GarbageCan");
        // The body, collider and component sit on this child together with the visible parts, so
        // the whole bin slides as one while the root stays as the placing point.
        var can = n.Child("Can");
        can.Body(kinematic: true, mass: 3f);
        // A big wheelie bin: its lid is a top the bottle can come down on with a little room.
        can.Collider(V(0.64f, 0.8f, 0.56f), V(0, 0.4f, 0));
        // Slid over 1.6 s rather than in a jolt, so that the bottle standing on the lid rides it.
        can.Comp("GarbageCan", ("m_duration", 1.6f));
        can.Part("Bin", "Cylinder", V(0, 0.37f, 0), V(0.6f, 0.74f, 0.54f), "#7C8C84", segments: 16);
        can.Part("Band", "Cylinder", V(0, 0.55f, 0), V(0.62f, 0.04f, 0.56f), "#6A7972", segments: 16);
        can.Part("Lid", "Cylinder", V(0, 0.77f, 0), V(0.66f, 0.05f, 0.58f), "#8E9E96", segments: 16);
        can.Part("Knob", "Box", V(0, 0.81f, 0), V(0.14f, 0.03f, 0.04f), "#5C6A63");
        return new("GarbageCan", "GarbageCan", n, 0.64f, 0.56f, 0.8f, Trap, Piece + " (outdoor)", "slides 1 unit along +x in 1.6 s under the bottle's landing, carrying it");
    }

    private static PropKind MailBox()
    {
        var n = new Node("MailBox");
        n.Collider(V(0.5f, 1.2f, 0.36f), V(0, 0.6f, 0));
        n.Comp("MailBox");
        n.Part("Post", "Box", V(0, 0.45f, 0), V(0.1f, 0.9f, 0.1f), "#6B4A33");
        n.Part("Box", "Box", V(0, 1.04f, 0), V(0.5f, 0.3f, 0.34f), "#2F5D9E");
        // The turn about z lays the cylinder along x as a rounded roof. The 0.98 scale narrows its
        // depth to about 0.333 against the box's 0.34, so the two fronts do not share a plane.
        n.Part("Roof", "Cylinder", V(0, 1.17f, 0), V(0.34f, 0.5f, 0.34f), "#2F5D9E", rotation: V(0, 0, 90), segments: 14).Scale(V(1, 1, 0.98f));
        n.Part("Flag", "Box", V(0.27f, 1.15f, 0.05f), V(0.02f, 0.22f, 0.05f), "#D8322A");
        // The pivot is the hinge: it sits at the top edge of the box, and the leaf hangs 0.15
        // below it, covering y 0.89 to 1.19. Turning this node swings the door up from its upper
        // edge.
        var door = n.Child("Door", V(0, 1.19f, -0.175f));
        door.Part("Leaf", "Box", V(0, -0.15f, 0), V(0.46f, 0.3f, 0.02f), "#3C6FB5");
        door.Part("Pull", "Box", V(0, -0.27f, -0.02f), V(0.08f, 0.03f, 0.03f), "#D8D8D8");
        foreach (var (name, x, c) in new[] { ("LetterA", -0.08f, "#F4F1E8"), ("LetterB", 0.1f, "#F2D9A0") })
        {
            // The letters start at z -0.23, clear of the mail box's own collider, whose front face
            // is at -0.18. Starting inside it would make the physics push them out once they are
            // let loose.
            var letter = n.Child(name, V(x, 1.03f, -0.23f), V(12, 0, 0));
            letter.Body(kinematic: true, mass: 0.1f);
            letter.Collider(V(0.2f, 0.14f, 0.02f), V(0, 0, 0));
            letter.Comp("GroundCollisionSound", ("soundName", "thud"));
            letter.Mesh("Box", V(0.2f, 0.14f, 0.01f), c);
        }

        n.Static("Post", "Box", "Roof", "Flag");
        return new("MailBox", "MailBox", n, 0.5f, 0.36f, 1.2f, Reacts, Piece + " (outdoor)", "its door swings open and its letters fall out under the bottle");
    }
}
