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
        new(MoverProps.Folder + "Globe", PropRole.Reacts, ["Globe"]),
        new(MoverProps.Folder + "Monitor", PropRole.Reacts, ["Monitor"]),
        new(MoverProps.Folder + "Shelf", PropRole.Mover, ["Shelf"]),
        new(MoverProps.Folder + "SlidingTray", PropRole.Mover, ["Tray"]),
        new(MoverProps.Folder + "Lift", PropRole.Mover, ["Lift"]),
        new(MoverProps.Folder + "CleanerRobot", PropRole.Mover, ["Robot"]),
        new(MoverProps.Folder + "Skateboard", PropRole.Mover, ["Skateboard"]),
        new(MoverProps.Folder + "TiltBoard", PropRole.Trap, ["TiltBoard"]),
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
        ("Nursery1", 3, "Shelf", -0.15f),
        ("DiningRoom1", 1, "Tray", 0.1f),
        ("Nursery1", 4, "Lift", -0.15f),
        ("BuildingSite2", 2, "Lift", -0.15f),
        ("Bedroom2", 4, "Robot", 0.15f),
        ("Attic2", 5, "Robot", 0.15f),
        ("Park1", 3, "Skateboard", 0.15f),
        ("Harbour3", 6, "Skateboard", 0.2f),
    ];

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
            node?.Child("PropSlot_" + kind, new Vector3(dx, piece.Top, 0.28f));
        }

        var roles = new SortedSet<PropRole>();
        var used = new Dictionary<string, int>();
        foreach (var slot in Slots(room.Root))
        {
            var kind = slot.Name["PropSlot_".Length..];
            var prop = AllKinds.FirstOrDefault(k => k.Slots.Contains(kind));
            if (prop is null)
            {
                continue;
            }

            var name = prop.Template[(prop.Template.LastIndexOf('/') + 1)..];
            used[name] = used.GetValueOrDefault(name) + 1;
            slot.Add(new Node(name + used[name]) { Prefab = prop.Template });
            roles.Add(prop.Role);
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
