/*
 * Builds four rooms: one of wide tops and single kicks, and three with two double kicks each. Each
 * room method fills a RoomBuilder in the same order: First places the starting piece, Single and
 * Double add the next ones, End closes the row, the shell or street and the scenery go round it,
 * and Seal comes last. In Single and Double the first number is the landing top and the second the
 * width. PropPlacement finds these rooms by name and their pieces by zero-based index, so renaming
 * a room or reordering its pieces also changes its props.
 */
namespace RoomGen;

/// <summary>An easy room for the first levels and two hard ones for the boss levels.</summary>
internal static partial class Catalogue
{
    /// <summary>Wide tops a single kick apart, hardly any climb: the gentlest room.</summary>
    private static RoomBuilder LivingRoom3()
    {
        // HasFinish marks a room that can end a level by itself; a level whose last room lacks it
        // gets Room_Finish added.
        var r = new RoomBuilder("LivingRoom3", Setting.Indoor, Setting.Indoor) { HasFinish = true };
        const string oak = "#C9955E";
        r.First(Kit.Table(oak, "#A9713C", drawer: "#D8A56C", slot: "Lamp"), 1.4f);
        // The tops from here run 1.1, 0.6, 0.9 and 1.0, so no climb between them is more than 0.3.
        r.Single(Kit.Chest("#4E8C8A", "#62A19F", "#F7D9C4", oak, rows: 3, slot: "Loudspeaker"), 1.1f, 1.4f);
        r.Single(Kit.Sofa("#4E8C8A", "#68A6A3", "#3A2A20"), 0.6f, 2.0f, 0.1f);
        // Piece 3, counting First as 0: PropPlacement adds a Monitor slot at its top, 0.3 to the
        // left of its centre. A piece inserted earlier would put the monitor on other furniture.
        r.Single(Kit.Table(oak, "#A9713C", cloth: "#F7D9C4", clothStripe: "#C9775A", slot: "Plant"), 0.9f, 1.4f, 0.2f);
        r.Single(Kit.Chest("#C9775A", "#D88C70", "#FFF6EC", oak, doors: true, slot: "Vase"), 1.0f, 1.4f);
        r.End();
        var t = new IndoorTheme("#F7D9C4", "#C9775A", "#FFF6EC", "#F2CDB4", ["#D8B58A", "#CFAA7E", "#DDBD93", "#D3AF83"], "#4E8C8A", "#F7D9C4", WallStyle.Dots);
        Shell.Indoor(r, t, [3.0f, 10.4f]);
        Decor.Picture(r, 6.7f, 3.9f, "#FFF6EC", "#F2E6CC", "#3E86B5", "#F0A443", "#5E9F62");
        Decor.Clock(r, 6.7f, 6.2f, "#C9775A");
        Decor.Plant(r, 5.0f, "#C9775A");
        Decor.FloorLamp(r, 8.6f, "#FFF6EC");
        Decor.Rug(r, 6.3f, 6.4f, 3.2f, "#FFF6EC", "#4E8C8A", "#C9775A");
        r.Seal();
        return r;
    }

    /// <summary>Tall stacks of boxes with narrow tops and two long double kicks.</summary>
    private static RoomBuilder Attic2()
    {
        var r = new RoomBuilder("Attic2", Setting.Indoor, Setting.Indoor) { HasFinish = true };
        const string brass = "#E2BE62";
        r.First(Kit.Trunk("#5C3A22", "#2D2D2D", brass, slot: "Lamp"), 1.2f);
        r.Single(Kit.Boxes("#C9A06A", "#D8B27A", "#E8D5A8", 0.6f), 1.6f, 1.0f);
        r.Single(Kit.SlidingBoard("#C9A06A", "#5C3A22", 0.35f, 2.5f), 1.0f, 1.0f);
        // Climbs a full 1.0, from the board's 1.0 to 2.0. In the three hard rooms the last number
        // of Double shrinks as the climb grows: about 3.9 for 1.0, 4.15 for 0.7 or 0.8, and 4.4
        // for 0.2 or less. This is piece 3, which also takes the Shelf slot.
        r.Double(Kit.Boxes("#B8905E", "#C9A06A", "#E8D5A8", 0.5f), 2.0f, 1.0f, 3.9f);
        r.Single(Kit.Trunk("#3E6B4F", "#2D2D2D", brass), 0.8f, 1.3f);
        // The second climb of 1.0, from 0.8 to 1.8. As piece 5 it takes the Robot slot.
        r.Double(Kit.Wardrobe("#7A5230", "#8A5A3B", brass, "#5C3A22"), 1.8f, 1.2f, 3.95f);
        r.Single(Kit.Boxes("#C9A06A", "#D8B27A", "#E8D5A8"), 1.2f, 1.1f);
        r.End();
        var t = new IndoorTheme("#BF9866", "#9C744A", "#7A5230", "#AD8656", ["#B08250", "#A47749", "#B98A5A"], "#8E5A9E", "#7A5230", WallStyle.Boards);
        Shell.Indoor(r, t, [9.0f]);
        Rafters(r);
        Decor.Print(r, 4.4f, 3.6f, 1.0f, 1.3f, "#5C3A22", "#F2E6CC", ["#8E5A9E", "#E3A23B", "#3E7CB1", "#5B9A5B"]);
        Decor.Pendant(r, 13.0f, "#F7E3B5", 1.2f, 1.4f);
        Decor.Mirror(r, 6.6f, 3.0f, brass);
        Decor.WallShelf(r, 11.6f, 5.3f, "#7A5230", Books, "#8E5A9E", "#E3A23B");
        Decor.Rug(r, 8.4f, 5.4f, 2.8f, "#E3A23B", "#8E5A9E", "#3E6B4F");
        Decor.Plant(r, 2.8f, "#9C744A", scale: 0.8f);
        Decor.Picture(r, 14.2f, 3.8f, "#5C3A22", "#F2E6CC", "#3E86B5", "", "#B8452F", boat: true, scale: 0.8f);
        r.Seal();
        return r;
    }

    /// <summary>Narrow drums between tall pallets, and two long double kicks.</summary>
    private static RoomBuilder BuildingSite2()
    {
        var r = new RoomBuilder("BuildingSite2", Setting.Outdoor, Setting.Outdoor);
        r.First(Kit.Pallet("#B5B0A6", "#C98F52", false, slot: "Loudspeaker"), 1.2f);
        r.Single(Kit.Barrel("#E2574C", "#B5433A"), 1.3f, 0.95f);
        // Rises 0.7 from the barrel's 1.3. As piece 2 it takes the Lift slot.
        r.Double(Kit.Pallet("#B5523B", "#C98F52", true), 2.0f, 1.5f, 4.15f);
        // A wide plate: where it is when the bottle comes down changes the carry.
        r.Single(Kit.LiftPlate("#E0B043", "#6E6E6E", 0.3f, 2.5f), 1.0f, 1.9f);
        // Piece 4 takes the TiltBoard slot; that prop adds the Trap role only if it reaches into
        // the lane.
        r.Double(Kit.Skip("#3E7CB1", "#8C8478"), 1.2f, 2.0f, 4.4f);
        r.Single(Kit.Pallet("#B5B0A6", "#C98F52", false), 1.6f, 1.1f);
        r.Single(Kit.Crate("#C98F52", "#8A5A3B"), 1.1f, 1.0f);
        r.End();
        // The with expression makes a changed copy, so SiteTheme keeps its own edge colours for
        // other users.
        Street.Outdoor(r, SiteTheme with { EdgeColor = "#3E7CB1", EdgeCap = "#2D2D2D" });
        Backdrop.Scaffold(r, 5.0f, 8f, 9.0f);
        Backdrop.House(r, 14.5f, 6.0f, 7.0f, "#C9B8A0", "#5A4A42", "#F2F0E6", "#3A4F6B", pitched: false);
        Backdrop.Crane(r, 11.0f, "#E2574C");
        Cones(r, [3.0f, 9.0f, 15.4f]);
        r.Seal();
        return r;
    }

    /// <summary>The quay's end: bollards and drums to land on, stacked crates, two long double kicks.</summary>
    private static RoomBuilder Harbour3()
    {
        // PropPlacement also matches this name in its list of sea rooms, and lays the sea behind
        // the quay at half the room's length.
        var r = new RoomBuilder("Harbour3", Setting.Outdoor, Setting.Outdoor);
        r.First(Kit.Crate("#B98049", "#8A5A3B", slot: "Lamp"), 1.1f);
        r.Single(Kit.Bollard("#2D2D2D"), 0.9f, 0.8f);
        r.Double(Kit.Crate("#8C5E3A", "#5C3A22", 2), 1.7f, 1.4f, 4.15f);
        r.Single(Kit.SlidingBoard("#B98049", "#3A4F6B", 0.35f, 2.5f), 1.1f, 1.2f);
        r.Double(Kit.Barrel("#C8402F", "#8A2E22"), 1.2f, 0.95f, 4.4f);
        r.Single(Kit.Bollard("#2D2D2D"), 0.7f, 0.8f);
        // Piece 6, the last, takes the Skateboard slot. With one piece fewer the index would be
        // past the end, and Dress would skip the slot without an error.
        r.Single(Kit.Crate("#B98049", "#8A5A3B", 2), 1.2f, 1.0f);
        r.End();
        Street.Outdoor(r, QuayTheme with { Paving = "#A89E8C", Joint = "#8C8270" });
        Backdrop.Harbour(r, 11f, "#2E6B5E", "#FBF6EC");
        Backdrop.LampPost(r, 3.0f, "#2D2D2D");
        Backdrop.LampPost(r, 13.4f, "#2D2D2D");
        Nets(r, 8.0f);
        r.Seal();
        return r;
    }

    /// <summary>A heap of fishing nets with floats, behind the lane.</summary>
    private static void Nets(RoomBuilder r, float x)
    {
        // The shapes below are placed relative to this node, so x moves the whole heap along the
        // quay while z 2.3 keeps it behind the lane.
        var n = r.Decor("Nets", new System.Numerics.Vector3(x, 0f, 2.3f));
        // Centred at 0.1 with a height of 0.6, the sphere reaches from -0.2 to 0.4, so its
        // underside is sunk in the ground and only a mound shows.
        n.Shape("Heap", "Sphere", new(0f, 0.1f, 0f), new(1.6f, 0.6f, 0.9f), "#5E8C6A", segments: 12);
        n.Shape("HeapTop", "Sphere", new(0.2f, 0.35f, 0f), new(0.9f, 0.4f, 0.6f), "#6E9C7A", segments: 10);
        // The floats have negative z, which puts them on the side of the heap that faces the lane.
        n.Shape("Float1", "Sphere", new(-0.5f, 0.3f, -0.3f), new(0.18f, 0.18f, 0.18f), "#F28C3B", segments: 8);
        n.Shape("Float2", "Sphere", new(0.4f, 0.45f, -0.25f), new(0.18f, 0.18f, 0.18f), "#F28C3B", segments: 8);
        n.Shape("Float3", "Sphere", new(0.7f, 0.2f, -0.3f), new(0.16f, 0.16f, 0.16f), "#F2F0E6", segments: 8);
    }
}
