using System.Numerics;

namespace RoomGen;

/// <summary>
/// Dresses the rooms: every <c>PropSlot_&lt;kind&gt;</c> anchor whose kind a prop suits gets that prop's
/// template as a child, and the extra slots listed here are added on the tops of chosen pieces first.
/// The props stand beside the bottle's lane (their slots are at z 0.25 to 0.3 and their solid parts
/// behind the slot), so a room is crossed as before; the level check and the room tests bring the bottle
/// onto them on purpose.
/// </summary>
internal static class PropPlacement
{
    /// <summary>The props of this generator, and the slot kinds each stands on.</summary>
    public static readonly PropKind[] Kinds =
    [
        new("Globe", MoverProps.Folder + "Globe", PropRole.Reacts, ["Globe"]),
        new("Monitor", MoverProps.Folder + "Monitor", PropRole.Reacts, ["Monitor"]),
        new("Shelf", MoverProps.Folder + "Shelf", PropRole.Mover, ["Shelf"]),
        new("SlidingTray", MoverProps.Folder + "SlidingTray", PropRole.Mover, ["Tray"]),
        new("Lift", MoverProps.Folder + "Lift", PropRole.Mover, ["Lift"]),
        new("CleanerRobot", MoverProps.Folder + "CleanerRobot", PropRole.Mover, ["Robot"]),
        new("Skateboard", MoverProps.Folder + "Skateboard", PropRole.Mover, ["Skateboard"]),
        new("TiltBoard", MoverProps.Folder + "TiltBoard", PropRole.Trap, ["TiltBoard"]),
    ];

    /// <summary>Slots added to rooms on top of the ones their furniture has: room, piece index, slot kind, x offset from the piece's centre.</summary>
    private static readonly (string Room, int Piece, string Kind, float Dx)[] s_extra =
    [
        // Things that only react, from the first levels on.
        ("LivingRoom1", 0, "Monitor", -0.25f),
        ("LivingRoom2", 2, "Monitor", -0.2f),
        ("LivingRoom3", 3, "Monitor", -0.3f),
        ("Bedroom1", 3, "Monitor", -0.2f),

        // Traps, for the later levels.
        ("Garage1", 2, "TiltBoard", -0.1f),
        ("BuildingSite1", 3, "TiltBoard", -0.1f),
        ("BuildingSite2", 4, "TiltBoard", -0.1f),

        // Movers, in the hard rooms the boss levels are made of.
        ("Attic2", 3, "Shelf", -0.1f),
        ("Nursery1", 5, "Shelf", -0.15f),
        ("DiningRoom1", 1, "Tray", 0.1f),
        ("Nursery1", 4, "Lift", -0.15f),
        ("BuildingSite2", 2, "Lift", -0.15f),
        ("Bedroom2", 4, "Robot", 0.15f),
        ("Attic2", 5, "Robot", 0.15f),
        ("Park1", 3, "Skateboard", 0.15f),
        ("Harbour3", 6, "Skateboard", 0.2f),
    ];

    /// <summary>
    /// Collision props the bottle lands on, standing centred on a piece's top: the piece is built lower by the
    /// prop's height, so the landing height and the room's layout stay as they were.
    /// </summary>
    private static readonly (string Room, int Piece, string Kind)[] s_onPieces =
    [
        ("LivingRoom1", 3, "RoomLamp"),
        ("LivingRoom2", 2, "Loudspeaker"),
        ("LivingRoom2", 4, "Television"),
        ("LivingRoom3", 1, "Trophy"),
        ("Kitchen1", 1, "Stove"),
        ("Kitchen1", 3, "Microwave"),
        ("Kitchen2", 2, "Microwave"),
        ("Kitchen2", 4, "Toaster"),
        ("Bedroom2", 1, "Laptop"),
        ("Study1", 1, "Laptop"),
        ("Study1", 4, "RoomLamp"),
        ("Nursery1", 1, "Trophy"),
        ("DiningRoom1", 3, "CandyMachine"),
        ("Bathroom1", 3, "WaterCooler"),
        ("Hallway1", 3, "RoomLamp"),
        ("Library1", 4, "RoomLamp"),
        ("Garage1", 1, "Loudspeaker"),
        ("Street2", 2, "CandyMachine"),
        ("Yard1", 2, "BirdHouse"),

        // A grill on a garden table, the one way on: the bottle must come down between its flames.
        ("Yard1", 4, "Grill"),
        ("Park1", 2, "Mushroom"),
        ("Park2", 3, "Mushroom"),
        ("Park2", 5, "BirdHouse"),
        ("BuildingSite1", 2, "Loudspeaker"),
    ];

    /// <summary>Props standing on the floor beside the lane (z &gt; 0 behind it, the road in front outdoors): room, x, z, kind.</summary>
    private static readonly (string Room, float X, float Z, string Kind)[] s_onFloor =
    [
        ("Laundry1", 6.2f, 1.3f, "WashingMachine"),
        ("DiningRoom1", 8.0f, 1.3f, "FallingChair"),
        ("Attic2", 9.5f, 1.3f, "WoodStack"),
        ("BuildingSite2", 7.5f, 1.2f, "LoosePlank"),
        ("BuildingSite1", 10.5f, 1.2f, "WoodStack"),
        ("Street1", 6.0f, 1.2f, "GarbageCan"),
        ("Street1", 12.0f, 1.2f, "MailBox"),
        ("Street2", 4.5f, -2.6f, "CopCar"),
        ("Street2", 9.0f, 1.2f, "Hydrant"),
        ("Street2", 14.0f, 1.2f, "ParkLamp"),
        ("Park1", 10.0f, 1.2f, "ParkLamp"),
        ("Park2", 12.0f, 0.35f, "WindChime"),
        ("BuildingSite2", 13.0f, -2.6f, "MonsterTruck"),
        ("Harbour1", 7.0f, 1.2f, "Hydrant"),
        ("Harbour2", 11.0f, 1.2f, "GarbageCan"),
    ];

    /// <summary>The collision prop a piece of a room carries on its top, if any.</summary>
    public static PropKind? OnPiece(string room, int index)
    {
        foreach (var (r, i, kind) in s_onPieces)
        {
            if (r == room && i == index)
            {
                return CollisionProps.Kinds.FirstOrDefault(k => k.Name == kind && k.Top is not null);
            }
        }

        return null;
    }

    /// <summary>Harbour rooms look out on a patch of sea behind the quay.</summary>
    private static readonly string[] s_seaRooms = ["Harbour1", "Harbour2", "Harbour3"];

    /// <summary>Every prop kind known: this generator's and the collision props listed in the props table.</summary>
    public static IReadOnlyList<PropKind> AllKinds => [.. Kinds, .. CollisionProps.Kinds];

    /// <summary>Adds the extra slots, then a prop on every slot a kind suits; returns the roles placed.</summary>
    public static SortedSet<PropRole> Dress(RoomBuilder room)
    {
        foreach (var (name, index, kind, dx) in s_extra)
        {
            if (name != room.Name || index >= room.Pieces.Count)
            {
                continue;
            }

            var piece = room.Pieces[index];
            var node = room.Root.Children.Find(c => c.Name == piece.Name);
            node?.Child("PropSlot_" + kind, new Vector3(dx, piece.Top - (piece.Prop?.Top ?? 0f), 0.28f));
        }

        var roles = new SortedSet<PropRole>();
        foreach (var piece in room.Pieces)
        {
            if (piece.Prop is { } carried)
            {
                roles.Add(carried.Role);
            }

            if (room.Root.Children.Find(c => c.Name == piece.Name) is { } node)
            {
                if (node.Carries("HorizontalMover") || node.Carries("VerticalMover"))
                {
                    roles.Add(PropRole.Mover);
                }
                else if (node.Carries("BreakRightMover"))
                {
                    roles.Add(PropRole.Trap);
                }
            }
        }

        foreach (var (name, x, z, kind) in s_onFloor)
        {
            if (name == room.Name && CollisionProps.Kinds.FirstOrDefault(k => k.Name == kind) is { } prop)
            {
                room.Root.Add(new Node("FloorProp_" + kind, new Vector3(x, 0f, z)) { Prefab = prop.Template });
                roles.Add(PropRole.Reacts);
            }
        }

        var used = new Dictionary<string, int>();
        foreach (var slot in Slots(room.Root))
        {
            var kind = slot.Name["PropSlot_".Length..];
            var prop = AllKinds.FirstOrDefault(k => k.Slots.Contains(kind));
            if (prop is null)
            {
                continue;
            }

            used[prop.Name] = used.GetValueOrDefault(prop.Name) + 1;

            // Deep collision props are pushed back until their front is out of the bottle's lane.
            var back = prop.Top is null ? 0f : MathF.Max(0f, 0.2f + (prop.Depth / 2f) - slot.Position.Z);
            slot.Add(new Node(prop.Name + used[prop.Name], new Vector3(0f, 0f, back)) { Prefab = prop.Template });
            roles.Add(prop.Top is null ? prop.Role : PropRole.Reacts);
        }

        if (s_seaRooms.Contains(room.Name))
        {
            room.Decor("SeaView", new Vector3(room.Length / 2f, -0.7f, 12f)).Add(new Node("Sea") { Prefab = MoverProps.Folder + "Sea" });
        }

        return roles;
    }

    private static IEnumerable<Node> Slots(Node node)
    {
        foreach (var child in node.Children.ToList())
        {
            if (child.Name.StartsWith("PropSlot_", StringComparison.Ordinal))
            {
                yield return child;
            }

            foreach (var inner in Slots(child))
            {
                yield return inner;
            }
        }
    }
}
