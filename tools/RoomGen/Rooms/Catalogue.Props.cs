using System.Numerics;

namespace RoomGen;

/// <summary>
/// Rooms built around the props that carry, drop or turn under the bottle: a street where it rides a police
/// car and a monster truck, a back yard with a bin that slides, a stack of planks that goes over and a
/// skateboard, and a playroom with a chair that tips, a globe that spins and a cleaning robot to land on.
/// </summary>
internal static partial class Catalogue
{
    private static Vector3 P(float x, float y, float z) => new(x, y, z);

    private static RoomBuilder Street3()
    {
        var r = new RoomBuilder("Street3", Setting.Outdoor, Setting.Outdoor);
        r.First(Kit.Planter("#8C4A3A", "#5DAE5A", "#F2D06B", slot: "BirdHouse"), 1.2f);

        // The police car's roof, then the truck's: each drives on with the bottle, which hops off once it stops.
        // Their cabins stand behind their middles (0.05 and 0.15): the bottle comes down on the cabin's middle.
        // What follows a ride is long, so that a hop from anywhere along the ride comes down on it.
        r.Single(Kit.Plinth("#B5B0A6"), 1.12f, 0.8f, 0.05f);
        Rides(r, 1.6f);
        r.Single(Kit.Crate("#B98049", "#8A5A3B", 2), 1.2f, 2.0f, 1.2f - 0.05f);
        r.Single(Kit.Plinth("#B5B0A6"), 1.56f, 0.7f, 0.15f);
        Rides(r, 1.8f);
        r.Single(Kit.Planter("#B5523B", "#5DAE5A", "#E25D5D"), 1.0f, 2.0f, 1.2f - 0.05f);
        r.Single(Kit.Bin("#2E3F56", "#22303F"), 1.1f, 0.8f);
        r.End();
        Street.Outdoor(r, ShopTheme);
        Backdrop.House(r, 2.8f, 5.0f, 6.6f, "#E9D9B8", "#A4523A", "#F2F0E6", "#3E7CB1");
        Backdrop.House(r, 8.2f, 5.6f, 7.2f, "#3A6E8C", "#2D2D2D", "#F2F0E6", "#F2D06B", pitched: false);
        Backdrop.House(r, 14.0f, 5.2f, 6.8f, "#E2A86B", "#7A4A3A", "#F2F0E6", "#2E6B5E");
        Backdrop.House(r, 19.6f, 5.0f, 7.0f, "#C9D8C5", "#5A4A42", "#F2F0E6", "#B8452F");
        Backdrop.Tree(r, 5.6f, 5.0f, 4.2f, "#5DAE5A");
        Backdrop.Tree(r, 17.0f, 5.2f, 4.4f, "#4E9A50");
        Backdrop.LampPost(r, 0.7f, "#2D2D2D");
        Backdrop.LampPost(r, 11.2f, "#2D2D2D");
        ParkingBay(r, r.Pieces[1].X, 2.2f);
        ParkingBay(r, r.Pieces[3].X, 2.2f);
        r.Seal();
        return r;
    }

    /// <summary>The last piece carries the bottle on for <paramref name="seconds"/> after it lands: the route waits till it stands.</summary>
    private static void Rides(RoomBuilder r, float seconds) => r.Pieces[^1] = r.Last with { RideSteps = (int)MathF.Ceiling(seconds / 0.02f) + 10 };

    /// <summary>White lines on the pavement where a vehicle stands and drives on: a bay from its start to its stop.</summary>
    private static void ParkingBay(RoomBuilder r, float x, float length)
    {
        var bay = r.Decor("Bay" + (int)(x * 10), P(x - 1.0f, 0f, 0f));
        bay.Box("LineBack", P(length / 2f, 0.004f, 0.55f), P(length, 0.008f, 0.08f), "#F2F0E6");
        bay.Box("LineStart", P(0f, 0.004f, 0f), P(0.08f, 0.008f, 1.1f), "#F2F0E6");
        bay.Box("LineEnd", P(length, 0.004f, 0f), P(0.08f, 0.008f, 1.1f), "#F2F0E6");
    }

    private static RoomBuilder Yard2()
    {
        var r = new RoomBuilder("Yard2", Setting.Outdoor, Setting.Outdoor);
        r.First(Kit.Table("#C98F52", "#8A5A3B", slot: "BirdHouse"), 1.2f);

        // The bin slides a metre on under the bottle; the stack of planks goes over once the bottle is on it.
        r.Single(Kit.Plinth("#B5B0A6"), 0.8f, 0.64f);
        Rides(r, 1.6f);
        r.Single(Kit.Crate("#B98049", "#8A5A3B"), 0.9f, 1.6f, 1.0f);
        r.Single(Kit.Plinth("#B5B0A6"), 0.865f, 0.66f);
        r.Single(Kit.Barrel("#3E6B4F", "#2D4F3A"), 1.0f, 0.7f);

        // The skateboard on the path rolls on once the bottle steps on it.
        r.Single(Skateboard("#E2574C", "#2F3B45", 0.8f, 1.6f), 0.14f, 0.9f);
        Rides(r, 1.6f);
        r.Single(Kit.Crate("#C98F52", "#8A5A3B", 2), 1.0f, 2.0f, 0.8f);
        r.End();
        Street.Outdoor(r, YardTheme);
        Backdrop.Shed(r, 2.6f, "#C9A27E", "#5A4A42");
        Backdrop.WashingLine(r, 9.8f, 3.6f, ["#3E7CB1", "#FBF6EC", "#E0B043", "#E2574C"]);
        Backdrop.House(r, 7.0f, 6.4f, 7.2f, "#F0D98A", "#A4523A", "#F2F0E6", "#2E6B5E", z: 10f);
        Backdrop.Tree(r, 14.6f, 5.6f, 4.8f, "#4E9A50");
        Backdrop.Tree(r, 0.6f, 5.8f, 4.2f, "#5DAE5A");
        r.Seal();
        return r;
    }

    private static readonly IndoorTheme PlayroomTheme = new("#F6E6B4", "#7FB3C8", "#FBF8F2", "#F2D88E", ["#D2A06A", "#C8955E", "#DBAA72", "#C4905A"], "#E2574C", "#FBF8F2", WallStyle.Dots);

    private static RoomBuilder Playroom1()
    {
        var r = new RoomBuilder("Playroom1", Setting.Indoor, Setting.Indoor) { HasFinish = true };
        const string pine = "#D2A06A";
        r.First(Kit.Chest("#7FB3C8", "#9CC6D6", "#E0B043", pine, rows: 2, slot: "Lamp"), 1.2f);

        // The little chair tips slowly under the bottle: it hops off before it goes over.
        r.Single(Kit.Plinth("#B5B0A6"), 0.5f, 0.5f);
        r.Single(GlobeStand("#8A5A3B", "#3E7CB1", "#5B9A5B", "#E0B043"), 0.9f, 0.7f);
        r.Single(Kit.ToyBlocks(["#E2574C", "#E0B043", "#3E7CB1", "#5B9A5B"]), 0.6f, 1.0f);
        r.Double(Kit.Bookcase("#F4F0E6", "#7FB3C8", pine, Books), 2.0f, 1.3f, 3.85f);

        // The cleaning robot hums across the floor; the bottle lands on its lid and rides it.
        r.Single(CleaningRobot("#3A3F47", "#D9DDE2", 0.15f), 0.42f, 0.74f);
        r.Single(Kit.Desk(pine, "#9CC6D6", "#E0B043", slot: "Laptop"), 1.0f, 1.8f);
        r.End();
        Shell.Indoor(r, PlayroomTheme, [3.2f, 12.0f]);
        Decor.Picture(r, 6.2f, 3.8f, "#FBF8F2", "#FBF6EC", "#E2574C", "#E0B043", "#3E7CB1");
        Decor.Print(r, 8.8f, 3.4f, 1.0f, 1.2f, "#3E7CB1", "#FBF8F2", ["#E2574C", "#E0B043", "#5B9A5B"]);
        Decor.WallShelf(r, 10.6f, 3.0f, pine, Books, "#7FB3C8", "#E2574C");
        Decor.Clock(r, 7.5f, 6.2f, "#3E7CB1");
        Decor.Rug(r, 6.8f, 5.6f, 3.0f, "#FBF8F2", "#7FB3C8", "#E0B043");
        Decor.Plant(r, 11.8f, "#E2574C");
        Decor.FloorLamp(r, 4.8f, "#F2D88E");
        Decor.Pendant(r, 7.5f, "#E0B043");
        Decor.Radiator(r, 2.4f, "#FBF8F2");
        r.Seal();
        return r;
    }

    /// <summary>
    /// A skateboard lying on the path, the piece itself: the board is a kinematic body with a trigger above its
    /// deck, rolling <paramref name="roll"/> along x once the bottle steps into it, over <paramref name="seconds"/>.
    /// </summary>
    private static Kit.Build Skateboard(string deck, string grip, float roll, float seconds) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Skateboard", x);
        n.Child("Top", P(0f, top, 0f));
        n.Add(new Node("Stop", P(roll, 0f, 0f)));
        var b = n.Add(new Node("Board", P(0f, top, 0f)) { Static = false });
        b.Mesh("Box", P(w, 0.04f, 0.4f), deck, P(0f, -0.02f, 0f));
        b.Collider(P(w, 0.04f, 0.4f), P(0f, -0.02f, 0f));
        b.Component("{\"type\": \"RigidBody\", \"isKinematic\": true, \"useGravity\": false}");

        // The sensor over the deck, on a child of its own: an object holds one collider.
        var sensor = b.Add(new Node("Sensor", P(0f, 0.15f, 0f)) { Static = false });
        sensor.Component("{\"type\": \"BoxCollider\", \"isTrigger\": true, \"size\": [" + Node.Num(w) + ", 0.3, 0.4], \"center\": [0, 0, 0]}");
        sensor.Component("{\"type\": \"SkateboardMover\", \"thisTransform\": \"" + n.Name + "/Board\", \"destination\": \"" + n.Name + "/Stop\", \"duration\": " + Node.Num(seconds) + "}");
        b.Box("Grip", P(0f, 0.002f, 0f), P(w - 0.06f, 0.004f, 0.34f), grip);
        b.Box("NoseKick", P((w / 2f) - 0.02f, 0.01f, 0f), P(0.06f, 0.02f, 0.38f), deck);
        b.Box("TailKick", P((-w / 2f) + 0.02f, 0.01f, 0f), P(0.06f, 0.02f, 0.38f), deck);
        foreach (var (wx, wz) in new[] { (-0.3f, -0.14f), (0.3f, -0.14f), (-0.3f, 0.14f), (0.3f, 0.14f) })
        {
            b.Shape("Wheel" + (wx < 0 ? "L" : "R") + (wz < 0 ? "F" : "B"), "Cylinder", P(wx * w / 0.9f, -top + 0.05f, wz), P(0.1f, 0.06f, 0.1f), "#F2F0E6", P(90f, 0f, 0f), 10);
        }

        b.Box("TruckFront", P(0.3f * w / 0.9f, (-top / 2f) + 0.03f, 0f), P(0.06f, top - 0.1f, 0.26f), "#8C949C");
        b.Box("TruckBack", P(-0.3f * w / 0.9f, (-top / 2f) + 0.03f, 0f), P(0.06f, top - 0.1f, 0.26f), "#8C949C");
        return n;
    };

    /// <summary>
    /// A floor-standing cleaning robot, the piece itself: a drum whose lid is the top, a kinematic body that
    /// runs out to +<paramref name="range"/> and then to and fro between ±<paramref name="range"/>.
    /// </summary>
    private static Kit.Build CleaningRobot(string shell, string lid, float range) => (room, x, top, w) =>
    {
        var n = room.NewPiece("CleaningRobot", x);
        n.Child("Top", P(0f, top, 0f));
        var b = n.Add(new Node("Body", P(0f, 0f, 0f)) { Static = false });
        b.Mesh("Cylinder", P(w, top - 0.04f, w), shell, P(0f, (top / 2f) - 0.01f, 0f), 24);
        b.Collider(P(w * 0.9f, top, w * 0.9f), P(0f, top / 2f, 0f));
        b.Component("{\"type\": \"RigidBody\", \"isKinematic\": true, \"useGravity\": false}");
        b.Component("{\"type\": \"CleanerMover\", \"minX\": " + Node.Num(-range) + ", \"maxX\": " + Node.Num(range) + ", \"firstPathTime\": 2, \"secondPathTime\": 4, \"cleanerHand\": \"" + n.Name + "/Body/Brush\"}");
        b.Shape("Lid", "Cylinder", P(0f, top - 0.015f, 0f), P(w * 0.92f, 0.03f, w * 0.92f), lid, segments: 24);
        b.Shape("Eye", "Sphere", P(0.1f, top, -0.28f), P(0.08f, 0.05f, 0.08f), "#5DB3D3", segments: 8);
        b.Shape("Light", "Sphere", P(-0.1f, top, -0.28f), P(0.05f, 0.03f, 0.05f), "#7FC46A", segments: 8);
        b.Box("Bumper", P(0f, 0.08f, (-w / 2f) + 0.02f), P(w * 0.6f, 0.08f, 0.04f), "#1F2328");
        b.Shape("Brush", "Cylinder", P(0.28f, 0.02f, -0.2f), P(0.2f, 0.03f, 0.2f), "#E0B043", segments: 10);
        b.Shape("BrushBack", "Cylinder", P(-0.28f, 0.02f, -0.2f), P(0.2f, 0.03f, 0.2f), "#E0B043", segments: 10);
        return n;
    };

    /// <summary>
    /// A round stand with a big globe at its back: the bottle lands on the stand's top, and the touch sets the
    /// globe turning about its tilted axis and back.
    /// </summary>
    private static Kit.Build GlobeStand(string wood, string sea, string land, string brass) => (room, x, top, w) =>
    {
        var n = room.NewPiece("GlobeStand", x);
        n.Shape("Foot", "Cylinder", P(0f, 0.04f, 0f), P(w * 0.8f, 0.08f, w * 0.8f), Kit.Shade(wood, -0.15f), segments: 20);
        n.Shape("Column", "Cylinder", P(0f, top / 2f, 0f), P(0.16f, top, 0.16f), wood, segments: 12);
        n.Collider(P(0.3f, top - 0.08f, 0.3f), P(0f, (top - 0.08f) / 2f, 0f));
        var t = n.Child("Top", P(0f, top, 0f));
        t.Mesh("Cylinder", P(w, 0.08f, w), wood, P(0f, -0.04f, 0f), 24);
        t.Collider(P(w * 0.9f, 0.08f, w * 0.9f), P(0f, -0.04f, 0f));
        t.Component("{\"type\": \"RotateTrigger\", \"m_rotation\": [0, 180, 23], \"m_duration\": 1.2, \"m_trans\": \"" + n.Name + "/Top/Prop_Globe\", \"m_loop\": 2, \"m_delay\": 0.1}");
        t.Box("Stem", P(0f, 0.09f, 0.42f), P(0.03f, 0.18f, 0.03f), brass);
        t.Shape("Meridian", "Cylinder", P(0f, 0.34f, 0.42f), P(0.5f, 0.02f, 0.5f), brass, P(90f, 0f, 23f), 20);
        var ball = t.Add(new Node("Prop_Globe", P(0f, 0.34f, 0.42f)) { Static = false, Rotation = P(0f, 0f, 23f) });
        ball.Mesh("Sphere", P(0.44f, 0.44f, 0.44f), sea, segments: 16);
        ball.Shape("LandA", "Sphere", P(0.05f, 0.07f, -0.05f), P(0.26f, 0.22f, 0.38f), land, segments: 10);
        ball.Shape("LandB", "Sphere", P(-0.08f, -0.09f, 0.04f), P(0.3f, 0.2f, 0.34f), land, segments: 10);
        return n;
    };
}
