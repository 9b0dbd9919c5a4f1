using System.Numerics;

namespace RoomGen;

/// <summary>
/// The templates of the props that move on their own or when touched (Prefab/Prop/Mover/): a shelf whose boards
/// slide, bob or stay, a sliding tray, a lift, a cleaning robot, a tilting board, a skateboard, a globe that
/// spins, a monitor whose screen has a material of its own, and a patch of sea. Each stands with its
/// origin on a prop slot of a top and keeps its solid parts at z ≥ −0.05 of the slot, out of the bottle's
/// lane. Moving parts carry a kinematic body and draw unmerged.
/// </summary>
internal static class MoverProps
{
    public const string Folder = "Prefab/Prop/Mover/";

    private const string Kinematic = "{\"type\": \"RigidBody\", \"isKinematic\": true, \"useGravity\": false}";

    /// <summary>Every template by name, with the slot kinds it suits.</summary>
    public static IEnumerable<(string Name, Node Root)> All()
    {
        yield return ("Shelf", Shelf());
        yield return ("SlidingTray", SlidingTray());
        yield return ("Lift", Lift());
        yield return ("CleanerRobot", CleanerRobot());
        yield return ("TiltBoard", TiltBoard());
        yield return ("Skateboard", Skateboard());
        yield return ("Globe", Globe());
        yield return ("Monitor", Monitor());
        yield return ("Sea", Sea());
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static Node Moving(Node parent, string name, Vector3 position) =>
        parent.Add(new Node(name, position) { Static = false });

    /// <summary>A little rack of three boards: the shelf starts one of their movers (slide, bob or none).</summary>
    private static Node Shelf()
    {
        var root = new Node("Shelf");
        root.Component("{\"type\": \"ShelfObject\", \"mode\": \"HorizontalMove\", \"movers\": [\"BoardHigh\", \"BoardMiddle\", \"BoardLow\"]}");
        foreach (var sx in new[] { -1f, 1f })
        {
            root.Box(sx < 0 ? "SideLeft" : "SideRight", V(sx * 0.24f, 0.3f, 0.07f), V(0.03f, 0.6f, 0.2f), "#8A5A3B");
        }

        root.Box("Back", V(0f, 0.3f, 0.17f), V(0.5f, 0.6f, 0.01f), "#6E4630");
        Board(root, "BoardHigh", 0.5f, "#C79A6B", "{\"type\": \"HorizontalMover\", \"minX\": -0.06, \"maxX\": 0.06, \"timeAnim\": 2.5, \"timeAnimRndBias\": 0.5}", "#3E7CB1");
        Board(root, "BoardMiddle", 0.3f, "#C79A6B", "{\"type\": \"VerticalMover\", \"minY\": 0.26, \"maxY\": 0.36, \"timeAnim\": 2, \"timeAnimRndBias\": 0.5}", "#E0B043");
        Board(root, "BoardLow", 0.1f, "#C79A6B", "{\"type\": \"GenericInteractive\"}", "#C0483B");
        return root;
    }

    private static void Board(Node root, string name, float y, string wood, string mover, string book)
    {
        var b = Moving(root, name, V(0f, y, 0.07f));
        b.Mesh("Box", V(0.4f, 0.03f, 0.2f), wood);
        b.Collider(V(0.4f, 0.03f, 0.2f));
        b.Component(Kinematic).Component(mover);
        b.Box("Book1", V(-0.1f, 0.075f, 0f), V(0.04f, 0.12f, 0.14f), book);
        b.Box("Book2", V(-0.05f, 0.065f, 0f), V(0.04f, 0.1f, 0.14f), "#F3E9D2");
        b.Box("Book3", V(0.1f, 0.06f, 0f), V(0.05f, 0.09f, 0.14f), "#2F6F73");
    }

    /// <summary>A tray that slides to and fro along the top.</summary>
    private static Node SlidingTray()
    {
        var root = new Node("SlidingTray");
        var t = Moving(root, "Tray", V(0f, 0.02f, 0.07f));
        t.Mesh("Box", V(0.34f, 0.03f, 0.22f), "#B0B7BF");
        t.Collider(V(0.34f, 0.03f, 0.22f));
        t.Component(Kinematic).Component("{\"type\": \"HorizontalMover\", \"minX\": -0.2, \"maxX\": 0.05, \"timeAnim\": 3, \"timeAnimRndBias\": 1}");
        t.Box("Rim", V(0f, 0.025f, 0.1f), V(0.34f, 0.03f, 0.02f), "#8C949C");
        t.Shape("Cup", "Cylinder", V(0.08f, 0.06f, 0f), V(0.08f, 0.09f, 0.08f), "#F2F0E6", segments: 12);
        return root;
    }

    /// <summary>A plate on a column that rises and sinks.</summary>
    private static Node Lift()
    {
        var root = new Node("Lift");
        root.Shape("Column", "Cylinder", V(0f, 0.0325f, 0.07f), V(0.06f, 0.065f, 0.06f), "#6E6E6E", segments: 10);
        var p = Moving(root, "Plate", V(0f, 0.15f, 0.07f));
        p.Mesh("Cylinder", V(0.26f, 0.03f, 0.22f), "#E2574C", segments: 16);
        p.Collider(V(0.26f, 0.03f, 0.22f));
        p.Component(Kinematic).Component("{\"type\": \"VerticalMover\", \"minY\": 0.08, \"maxY\": 0.24, \"timeAnim\": 3, \"timeAnimRndBias\": 0.5}");
        return root;
    }

    /// <summary>A round cleaning robot that hums along the top and back.</summary>
    private static Node CleanerRobot()
    {
        var root = new Node("CleanerRobot");
        var r = Moving(root, "Robot", V(0f, 0f, 0.08f));
        r.Mesh("Cylinder", V(0.26f, 0.07f, 0.26f), "#3A3F47", V(0f, 0.035f, 0f), 20);
        r.Collider(V(0.24f, 0.07f, 0.24f), V(0f, 0.035f, 0f));
        r.Component(Kinematic).Component("{\"type\": \"CleanerMover\", \"minX\": -0.4, \"maxX\": 0.05, \"firstPathTime\": 2, \"secondPathTime\": 4, \"cleanerHand\": \"Robot/Brush\"}");
        r.Shape("Lid", "Cylinder", V(0f, 0.075f, 0f), V(0.2f, 0.012f, 0.2f), "#D9DDE2", segments: 20);
        r.Shape("Eye", "Sphere", V(0f, 0.085f, -0.06f), V(0.03f, 0.02f, 0.03f), "#5DB3D3", segments: 8);
        r.Box("Bumper", V(0f, 0.03f, -0.125f), V(0.18f, 0.04f, 0.02f), "#1F2328");
        r.Shape("Brush", "Cylinder", V(-0.1f, 0.008f, -0.08f), V(0.09f, 0.012f, 0.09f), "#E0B043", segments: 8);
        return root;
    }

    /// <summary>A board on a pivot block that tips away under the bottle, once.</summary>
    private static Node TiltBoard()
    {
        var root = new Node("TiltBoard");
        root.Box("Pivot", V(0f, 0.05f, 0.07f), V(0.06f, 0.1f, 0.18f), "#5C3A22");
        var b = Moving(root, "Board", V(0f, 0.115f, 0.07f));
        b.Mesh("Box", V(0.44f, 0.03f, 0.22f), "#D2A06A");
        b.Collider(V(0.44f, 0.03f, 0.22f));
        b.Component(Kinematic).Component("{\"type\": \"BreakRightMover\", \"angleTurn\": -30, \"timeAnim\": 3}");
        b.Box("Stripe", V(0f, 0.016f, 0f), V(0.44f, 0.003f, 0.04f), "#8A5A3B");
        return root;
    }

    /// <summary>A skateboard that rolls back along the top once the bottle steps on it.</summary>
    private static Node Skateboard()
    {
        var root = new Node("Skateboard");
        root.Add(new Node("End", V(-0.3f, 0f, 0f)));
        var b = Moving(root, "Board", V(0f, 0f, 0.08f));
        b.Mesh("Box", V(0.46f, 0.02f, 0.16f), "#2F6F73", V(0f, 0.06f, 0f));
        b.Collider(V(0.46f, 0.03f, 0.16f), V(0f, 0.06f, 0f));
        b.Component(Kinematic);

        // The sensor on a child of its own: an object holds one collider, and the deck's solid one comes first.
        var sensor = b.Add(new Node("Sensor", V(0f, 0.17f, 0f)) { Static = false });
        sensor.Component("{\"type\": \"BoxCollider\", \"isTrigger\": true, \"size\": [0.46, 0.2, 0.16], \"center\": [0, 0, 0]}");
        sensor.Component("{\"type\": \"SkateboardMover\", \"thisTransform\": \"Board\", \"destination\": \"End\", \"duration\": 1.5}");
        b.Box("Grip", V(0f, 0.072f, 0f), V(0.42f, 0.004f, 0.14f), "#1F2328");
        foreach (var (x, z) in new[] { (-0.15f, -0.06f), (0.15f, -0.06f), (-0.15f, 0.06f), (0.15f, 0.06f) })
        {
            b.Shape("Wheel" + (x < 0 ? "L" : "R") + (z < 0 ? "F" : "B"), "Cylinder", V(x, 0.025f, z), V(0.05f, 0.03f, 0.05f), "#F2F0E6", V(90f, 0f, 0f), 10);
        }

        return root;
    }

    /// <summary>A desk globe: touched, the ball turns about its tilted axis and back.</summary>
    private static Node Globe()
    {
        var root = new Node("Globe");
        root.Collider(V(0.22f, 0.34f, 0.22f), V(0f, 0.17f, 0.08f));
        root.Component("{\"type\": \"RotateTrigger\", \"m_rotation\": [0, 180, 23], \"m_duration\": 1.2, \"m_trans\": \"Ball\", \"m_loop\": 2, \"m_delay\": 0.1}");
        root.Shape("Foot", "Cylinder", V(0f, 0.01f, 0.08f), V(0.14f, 0.02f, 0.14f), "#7A5230", segments: 14);
        root.Box("Stem", V(0f, 0.06f, 0.08f), V(0.02f, 0.1f, 0.02f), "#7A5230");
        var ball = Moving(root, "Ball", V(0f, 0.2f, 0.08f));
        ball.Rotation = V(0f, 0f, 23f);
        ball.Mesh("Sphere", V(0.2f, 0.2f, 0.2f), "#3E7CB1", segments: 14);
        ball.Shape("Land", "Sphere", V(0.02f, 0.03f, -0.02f), V(0.12f, 0.1f, 0.18f), "#5B9A5B", segments: 10);
        ball.Shape("Band", "Cylinder", V(0f, 0f, 0f), V(0.205f, 0.01f, 0.205f), "#E0B043", segments: 14);
        return root;
    }

    /// <summary>A small monitor; its screen takes a material of its own.</summary>
    private static Node Monitor()
    {
        var root = new Node("Monitor");
        root.Component("{\"type\": \"UVNoise\", \"renderModel\": \"Screen\"}");
        root.Box("Case", V(0f, 0.14f, 0.1f), V(0.34f, 0.24f, 0.18f), "#2D2D2D", solid: true);
        var screen = Moving(root, "Screen", V(0f, 0.145f, 0.005f));
        screen.Mesh("Box", V(0.26f, 0.17f, 0.01f), "#6FA8C8");
        root.Box("Foot", V(0f, 0.01f, 0.1f), V(0.16f, 0.02f, 0.12f), "#1F2328");
        root.Box("Knob", V(0.14f, 0.06f, 0.005f), V(0.02f, 0.02f, 0.01f), "#E0B043");
        return root;
    }

    /// <summary>A patch of sea behind the quay: a grid whose vertices the sea component waves.</summary>
    private static Node Sea()
    {
        var root = new Node("Sea") { Static = false };
        root.Mesh("Grid", V(24f, 0f, 16f), "#3F88B5", segments: 24);
        root.Component("{\"type\": \"Sea\", \"amplitude\": 0.08, \"speed\": 1.5, \"superposition\": \"Amplitude\"}");
        root.Component("{\"type\": \"WaterChunk\"}");
        return root;
    }
}
