/*
 * Builds the prop templates in code: a method per kind sets up a tree of Node objects holding
 * colliders, components and coloured shapes, and wraps it in a PropKind with its footprint, top
 * height and placement text. All gathers the kinds for Program, which writes the templates and
 * table, and for PropBench, which loads the written files by path. Components refer to children by
 * name, as do the Static calls that close some of the methods, so a renamed part has to be renamed
 * there too. Lengths are full sizes about a centre, so a shape reaches half its size each way.
 */
using System.Text.Json.Nodes;
using static PropGen.Node;

namespace PropGen;

/// <summary>
/// Every prop kind. A prop's origin is the middle of its base, standing on y = 0; the bottle travels along
/// +x at z = 0, so a prop the bottle lands on is centred on z = 0 and its collider's top is the landing.
/// </summary>
internal static partial class Catalogue
{
    /// <summary>
    /// The roles and stands go as plain text into tab-separated columns of props.tsv, so they must
    /// hold no tab or line break.
    /// </summary>
    public const string Helper = "helper";
    public const string Trap = "trap";
    public const string Reacts = "reacts";

    /// <summary>
    /// Kinds may add words to a stand, as WaterCooler and Hydrant do, so a reader of the table
    /// can't rely on an exact match.
    /// </summary>
    public const string OnLaneTop = "on a top, in the lane (the bottle lands on it)";
    public const string Piece = "on the floor, in the lane, as a piece";
    public const string Beside = "beside the lane";

    /// <summary>
    /// Builds new trees on each call. The order sets the row order of props.tsv and the place of
    /// each prop in PropBench's row, 2.5 apart along x. Kind names have to differ, since each one
    /// names a template file.
    /// </summary>
    public static IEnumerable<PropKind> All() =>
    [
        Mushroom(), WaterCooler(), Hydrant(), Toaster(), RoomLamp(), ParkLamp(), Loudspeaker(), Microwave(),
        Stove(), Grill(), Fan(), Chair(), Plank(), WoodStack(), GarbageCan(), MailBox(), CopCar(), MonsterCar(),
        CandyMachine(), Trophy(), BirdHouse(), Laptop(), Television(), WindChime(), WashingMachine(),
    ];

    /// <summary>
    /// The collider is 0.46 high and centred at 0.23, so it runs from the floor to 0.46, the same
    /// number given as the top; change all three together. No part is marked static, so the stem,
    /// cap and three spots cost five draws.
    /// </summary>
    private static PropKind Mushroom()
    {
        var n = new Node("Mushroom");
        n.Collider(V(0.62f, 0.46f, 0.62f), V(0, 0.23f, 0));
        n.Comp("Mushroom");
        n.Part("Stem", "Cylinder", V(0, 0.17f, 0), V(0.24f, 0.34f, 0.24f), "#F1E6CF", segments: 14);
        n.Part("Cap", "Sphere", V(0, 0.36f, 0), V(0.7f, 0.22f, 0.7f), "#D9412F", segments: 16);
        var i = 0;
        foreach (var (x, z) in new[] { (-0.2f, -0.16f), (0.16f, -0.2f), (0.02f, -0.28f) })
        {
            n.Part("Spot" + i++, "Sphere", V(x, 0.43f, z), V(0.1f, 0.05f, 0.1f), "#FBF6EA", segments: 8);
        }

        return new("Mushroom", "Mushroom", n, 0.62f, 0.62f, 0.46f, Helper, OnLaneTop, "throws the bottle up at the first landing only");
    }

    /// <summary>
    /// Adds the water jet at height y of the parent. The child must keep the name "Spray", because
    /// the callers' WaterCooler component finds its particles under that name. It counts as one
    /// draw.
    /// </summary>
    private static Node Spray(Node parent, float y)
    {
        var spray = parent.Child("Spray", V(0, y, 0));
        spray.Comp("ParticleEffect", ("maxParticles", 60), ("emissionRate", 70f), ("lifetime", 0.7f), ("startSpeed", 3.2f), ("direction", V(0, 1, 0)),
            ("spreadAngle", 14f), ("emitterSize", V(0.1f, 0, 0.1f)), ("gravity", 7f), ("startSize", 0.07f), ("endSize", 0.03f),
            ("startColor", "#A8DBFFE8"), ("endColor", "#4FA6E870"), ("material", Look.Mat + "Water"), ("merged", true));
        return spray;
    }

    /// <summary>
    /// The jug and neck have no collider and rise above the landing at 0.95. The jug's centre is at
    /// z = 0.2 with a radius of 0.15, so it starts at z = 0.05. Both have an eight-digit,
    /// translucent colour and stay out of the Static list, which makes three draws with the spray.
    /// </summary>
    private static PropKind WaterCooler()
    {
        var n = new Node("WaterCooler");
        n.Collider(V(0.5f, 0.95f, 0.46f), V(0, 0.475f, 0));
        n.Comp("WaterCooler", ("particles", "Spray"));
        n.Part("Cabinet", "Box", V(0, 0.45f, 0), V(0.46f, 0.9f, 0.42f), "#E9ECEE");
        n.Part("Panel", "Box", V(0, 0.55f, -0.215f), V(0.34f, 0.4f, 0.01f), "#D3D8DC");
        n.Part("TapBlue", "Box", V(-0.08f, 0.72f, -0.23f), V(0.05f, 0.06f, 0.04f), "#3C8FE0");
        n.Part("TapRed", "Box", V(0.08f, 0.72f, -0.23f), V(0.05f, 0.06f, 0.04f), "#E0483C");
        n.Part("Tray", "Box", V(0, 0.92f, 0), V(0.5f, 0.05f, 0.46f), "#C9CFD4");
        n.Part("Jug", "Cylinder", V(0, 1.1f, 0.2f), V(0.3f, 0.32f, 0.3f), "#8CCBF2C8", segments: 16);
        n.Part("Neck", "Cylinder", V(0, 0.95f, 0.2f), V(0.12f, 0.06f, 0.12f), "#8CCBF2C8", segments: 10);
        Spray(n, 0.95f);
        n.Static("Cabinet", "Panel", "TapBlue", "TapRed", "Tray");
        return new("WaterCooler", "WaterCooler", n, 0.5f, 0.46f, 0.95f, Helper, OnLaneTop + " or on the floor as a piece", "throws the bottle up at every landing; the jug stands behind the lane");
    }

    /// <summary>
    /// Carries two components, and the table names WaterCooler, the one that drives the spray,
    /// rather than FireHydrant. All six shapes are static, so the spray is the only draw.
    /// </summary>
    private static PropKind Hydrant()
    {
        var n = new Node("Hydrant");
        n.Collider(V(0.44f, 0.7f, 0.44f), V(0, 0.35f, 0));
        n.Comp("FireHydrant");
        n.Comp("WaterCooler", ("particles", "Spray"), ("m_duration", 2.6f));
        n.Part("Body", "Cylinder", V(0, 0.3f, 0), V(0.3f, 0.6f, 0.3f), "#D8322A", segments: 16);
        n.Part("Foot", "Cylinder", V(0, 0.04f, 0), V(0.4f, 0.08f, 0.4f), "#B9271F", segments: 16);
        n.Part("Cap", "Sphere", V(0, 0.62f, 0), V(0.32f, 0.18f, 0.32f), "#D8322A", segments: 14);
        n.Part("Top", "Cylinder", V(0, 0.68f, 0), V(0.1f, 0.05f, 0.1f), "#B9271F", segments: 8);
        // A cylinder stands along y, so the quarter turn about z lays the nozzles along x.
        n.Part("NozzleL", "Cylinder", V(-0.18f, 0.38f, 0), V(0.11f, 0.1f, 0.11f), "#E8C547", rotation: V(0, 0, 90), segments: 10);
        n.Part("NozzleR", "Cylinder", V(0.18f, 0.38f, 0), V(0.11f, 0.1f, 0.11f), "#E8C547", rotation: V(0, 0, 90), segments: 10);
        Spray(n, 0.7f);
        n.Static("Body", "Foot", "Cap", "Top", "NozzleL", "NozzleR");
        return new("Hydrant", "WaterCooler", n, 0.44f, 0.44f, 0.7f, Helper, Piece + " (outdoor)", "the street's water spout: throws the bottle up at every landing");
    }

    /// <summary>
    /// Two colliders share the work: the solid one on Body fills 0 to 0.3 and gives the landing,
    /// while the root's trigger fills the air from 0.3 to 0.6 above it. The toasts are moving
    /// bodies of their own, so they hang on the root and not under Body.
    /// </summary>
    private static PropKind Toaster()
    {
        var n = new Node("Toaster");
        n.Collider(V(0.5f, 0.3f, 0.4f), V(0, 0.45f, 0), trigger: true);
        n.Comp("RoomToaster", ("firstToast", "ToastA"), ("secondToast", "ToastB"));
        n.Comp("ToasterKick");
        var body = n.Child("Body");
        body.Collider(V(0.52f, 0.3f, 0.34f), V(0, 0.15f, 0));
        body.Part("Shell", "Box", V(0, 0.15f, 0), V(0.46f, 0.3f, 0.3f), "#CBD2D9");
        // Part returns the new child, so Scale squashes only this cylinder: its 0.3 diameter
        // becomes 0.06 along x. With the shell's end at 0.23 that gives rounded ends reaching
        // 0.26, half of the 0.52 width.
        body.Part("EndL", "Cylinder", V(-0.23f, 0.15f, 0), V(0.3f, 0.3f, 0.3f), "#CBD2D9", rotation: V(0, 0, 0), segments: 16).Scale(V(0.2f, 1, 1));
        body.Part("EndR", "Cylinder", V(0.23f, 0.15f, 0), V(0.3f, 0.3f, 0.3f), "#CBD2D9", segments: 16).Scale(V(0.2f, 1, 1));
        body.Part("Band", "Box", V(0, 0.04f, 0), V(0.5f, 0.05f, 0.32f), "#3A3F45");
        body.Part("SlotA", "Box", V(0, 0.3f, -0.06f), V(0.32f, 0.012f, 0.05f), "#2A2D31");
        body.Part("SlotB", "Box", V(0, 0.3f, 0.06f), V(0.32f, 0.012f, 0.05f), "#2A2D31");
        body.Part("Lever", "Box", V(0.27f, 0.2f, 0), V(0.05f, 0.04f, 0.08f), "#2A2D31");
        body.Part("Dial", "Cylinder", V(-0.12f, 0.12f, -0.155f), V(0.06f, 0.015f, 0.06f), "#2A2D31", rotation: V(90, 0, 0), segments: 10);
        // The z values match the two slots, and the names match firstToast and secondToast above.
        // Centred at 0.24 and 0.22 high, a toast shows 0.05 above the shell before it pops.
        foreach (var (name, z) in new[] { ("ToastA", -0.06f), ("ToastB", 0.06f) })
        {
            var toast = n.Child(name, V(0, 0.24f, z));
            toast.Body(kinematic: true, mass: 0.2f);
            toast.Collider(V(0.26f, 0.2f, 0.035f), V(0, 0, 0), friction: 0.6f);
            toast.Comp("GroundCollisionSound", ("soundName", "thud"));
            toast.Mesh("Box", V(0.28f, 0.22f, 0.035f), "#D9A45B");
            toast.Part("Crust", "Box", V(0, 0.105f, 0), V(0.29f, 0.025f, 0.04f), "#9C6330");
        }

        // Static searches the whole tree, so it finds these parts under Body. The toasts and
        // crusts are left out because they move; they make up the four draws.
        n.Static("Shell", "EndL", "EndR", "Band", "SlotA", "SlotB", "Lever", "Dial");
        return new("Toaster", "RoomToaster", n, 0.52f, 0.34f, 0.3f, Helper, OnLaneTop, "the bottle entering the air above it is thrown up; two toasts pop 0.1 s later");
    }

    /// <summary>
    /// The shade is left out of Static because the component swaps its material between
    /// LampShadeOff and LampShadeOn; a merged mesh could not change. PropBench looks this prop up
    /// by its kind "RoomLamp" and sets the bottle 0.9 above its origin, just over the 0.86 top, so
    /// a new name or height must be carried over there.
    /// </summary>
    private static PropKind RoomLamp()
    {
        var n = new Node("RoomLamp");
        n.Collider(V(0.5f, 0.86f, 0.5f), V(0, 0.43f, 0));
        n.Comp("RoomLamp", ("lampLight", "Light"), ("lampMesh", "Shade"), ("lampOffMat", Look.Mat + "LampShadeOff"), ("lampOnMat", Look.Mat + "LampShadeOn"));
        n.Part("Base", "Cylinder", V(0, 0.03f, 0), V(0.3f, 0.06f, 0.3f), "#8B5A3C", segments: 16);
        n.Part("Stem", "Cylinder", V(0, 0.3f, 0), V(0.05f, 0.5f, 0.05f), "#C9A45C", segments: 8);
        n.Part("Shade", "Cylinder", V(0, 0.7f, 0), V(0.5f, 0.3f, 0.5f), "#FFFFFF", segments: 18, material: Look.Mat + "LampShadeOff");
        n.Part("Rim", "Cylinder", V(0, 0.86f, 0), V(0.34f, 0.02f, 0.34f), "#D8C69E", segments: 18);
        var light = n.Child("Light", V(0, 0.62f, -0.2f));
        light.Comp("PointLight", ("color", "#FFD9A0"), ("intensity", 2.6f), ("range", 4.5f));
        n.Static("Base", "Stem", "Rim");
        return new("RoomLamp", "RoomLamp", n, 0.5f, 0.5f, 0.86f, Reacts, OnLaneTop, "lights the room while the bottle stands on it; goes out 1 s after it leaves");
    }
}
