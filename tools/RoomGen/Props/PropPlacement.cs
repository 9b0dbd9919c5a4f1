using System.Numerics;

namespace RoomGen;

/// <summary>
/// Dresses the rooms: every <c>PropSlot_&lt;kind&gt;</c> anchor whose kind a prop suits gets that prop's
/// template as a child, and the extra slots listed here are added on the tops of chosen pieces first.
/// The props on slots stand beside the bottle's lane (their slots are at z 0.25 to 0.3 and their solid
/// parts behind the slot) and only dress the room; the props on pieces and the pieces that move are on
/// the route. Only a prop that reaches into the lane (<see cref="Lane"/>) gives the room its role.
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
        ("LivingRoom2", 2, "Loudspeaker"),
        ("LivingRoom2", 4, "Television"),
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

        // Props that are the piece itself, on a low plinth or on the floor.
        ("Street1", 1, "MailBox"),
        ("Park1", 5, "ParkLamp"),
        ("Street2", 4, "Hydrant"),
        ("Laundry1", 4, "WashingMachine"),
        ("BuildingSite1", 4, "LoosePlank"),

        // Props met on the route: ridden, slid off, tipped or knocked over under the bottle.
        ("Street3", 1, "CopCar"),
        ("Street3", 3, "MonsterTruck"),
        ("Yard2", 1, "GarbageCan"),
        ("Yard2", 3, "WoodStack"),
        ("Playroom1", 1, "FallingChair"),
    ];

    /// <summary>Props standing on the floor beside the lane (z &gt; 0 behind it, the road in front outdoors): room, x, z, kind.</summary>
    private static readonly (string Room, float X, float Z, string Kind)[] s_onFloor =
    [
        ("DiningRoom1", 8.0f, 1.3f, "FallingChair"),
        ("Attic2", 9.5f, 1.3f, "WoodStack"),
        ("Attic1", 7.6f, 1.3f, "DeskFan"),
        ("BuildingSite2", 7.5f, 1.2f, "LoosePlank"),
        ("BuildingSite1", 10.5f, 1.2f, "WoodStack"),
        ("Street1", 6.0f, 1.2f, "GarbageCan"),
        ("Street2", 14.0f, 1.2f, "ParkLamp"),

        // The vehicles stand behind the lane on the pavement, never on the road between the camera and the route.
        ("Street2", 4.5f, 1.8f, "CopCar"),
        ("BuildingSite2", 13.0f, 1.9f, "MonsterTruck"),
        ("Park2", 12.0f, 0.35f, "WindChime"),
        ("Harbour1", 7.0f, 1.2f, "Hydrant"),
        ("Harbour2", 11.0f, 1.2f, "GarbageCan"),

        // A chime hung over the crates after the police car: the bottle landing there stands in its trigger.
        ("Street3", 6.5f, 0.3f, "WindChime"),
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
            if (piece.Prop is { } carried && Lane.Reaches(carried.Template, 0f))
            {
                roles.Add(carried.Role);
            }

            if (room.Root.Children.Find(c => c.Name == piece.Name) is { } node)
            {
                if (node.Carries("HorizontalMover") || node.Carries("VerticalMover") || node.Carries("CleanerMover") || node.Carries("SkateboardMover"))
                {
                    roles.Add(PropRole.Mover);
                }
                else if (node.Carries("BreakRightMover"))
                {
                    roles.Add(PropRole.Trap);
                }
                else if (node.Carries("RotateTrigger"))
                {
                    roles.Add(PropRole.Reacts);
                }
            }
        }

        foreach (var (name, x, z, kind) in s_onFloor)
        {
            if (name == room.Name && CollisionProps.Kinds.FirstOrDefault(k => k.Name == kind) is { } prop)
            {
                room.Root.Add(new Node("FloorProp_" + kind, new Vector3(x, 0f, z)) { Prefab = prop.Template });
                if (Lane.Reaches(prop.Template, z))
                {
                    roles.Add(prop.Role);
                }
            }
        }

        var used = new Dictionary<string, int>();
        foreach (var (slot, z) in Slots(room.Root, 0f))
        {
            var kind = slot.Name["PropSlot_".Length..];
            var prop = AllKinds.FirstOrDefault(k => k.Slots.Contains(kind));
            if (prop is null)
            {
                continue;
            }

            used[prop.Name] = used.GetValueOrDefault(prop.Name) + 1;

            // Collision props on slots only dress the room: pushed back until no collider of theirs, trigger
            // or solid, reaches into the bottle's lane.
            var back = prop.Top is null ? 0f : MathF.Max(MathF.Max(0f, 0.2f + (prop.Depth / 2f) - slot.Position.Z), Lane.HalfWidth + 0.02f - z - (Lane.Reach(prop.Template)?.Min ?? 0f));
            slot.Add(new Node(prop.Name + used[prop.Name], new Vector3(0f, 0f, back)) { Prefab = prop.Template });
            if (Lane.Reaches(prop.Template, z + back))
            {
                roles.Add(prop.Role);
            }
        }

        if (s_seaRooms.Contains(room.Name))
        {
            room.Decor("SeaView", new Vector3(room.Length / 2f, -0.7f, 12f)).Add(new Node("Sea") { Prefab = MoverProps.Folder + "Sea" });
        }

        return roles;
    }

    /// <summary>Every slot under <paramref name="node"/>, with its depth in the room.</summary>
    private static IEnumerable<(Node Slot, float Z)> Slots(Node node, float z)
    {
        foreach (var child in node.Children.ToList())
        {
            var depth = z + child.Position.Z;
            if (child.Name.StartsWith("PropSlot_", StringComparison.Ordinal))
            {
                yield return (child, depth);
            }

            foreach (var inner in Slots(child, depth))
            {
                yield return inner;
            }
        }
    }
}
