/*
 * Assembles the outdoor sections, and one that leads from the street into a house, in the form of
 * calls on a RoomBuilder. A section lays its pieces with First, Single and Double, calls End,
 * draws the ground and boundary through Street.Outdoor with one of the shared OutdoorTheme fields,
 * then adds Backdrop scenery and calls Seal last. The themes are read-only and serve several
 * sections, so a change to one shows wherever it is used. Swing and Cones add small props to the
 * builder they receive. StreetDoorstep alone combines Street.Outdoor with Shell.Indoor, split at a
 * door position worked out while the pieces are being laid.
 */
namespace RoomGen;

/// <summary>The sections out of doors.</summary>
internal static partial class Catalogue
{
    /// <summary>
    /// Used by Street1 and StreetDoorstep, which keeps the pavement and brick wall alike in both.
    /// </summary>
    private static readonly OutdoorTheme StreetTheme = new("#C9C4BA", "#A9A398", "#B5B0A6", "#5A5E63", Boundary.BrickWall, "#B5523B", "#D9D3C7", "#7FA37A");

    private static RoomBuilder Street1()
    {
        // Unlike the doorstep below, the purely outdoor sections do not set HasFinish.
        var r = new RoomBuilder("Street1", Setting.Outdoor, Setting.Outdoor);
        // Wide tops where the bottle comes in from the last room and leaves for the next: it arrives off centre.
        r.First(Kit.Planter("#B5523B", "#5DAE5A", "#E8C170", slot: "BirdHouse"), 1.5f);
        r.Single(Kit.Plinth("#B5B0A6"), 1.35f, 0.9f, -0.1f);
        r.Double(Kit.Car("#3E7CB1", "#A9D0E6", "#2D2D2D"), 1.55f, 1.5f, 3.9f);
        r.Single(Kit.Bin("#3E6B4F", "#2F5540"), 1.1f, 1.2f, 0.3f);
        r.Single(Kit.Bench("#C98F52", "#2F3B45"), 0.55f, 1.6f);
        r.Single(Kit.Planter("#B5523B", "#5DAE5A", "#E25D5D"), 0.9f, 1.5f);
        r.End();
        Street.Outdoor(r, StreetTheme);
        // Read as centre and width, the houses form a terrace with gaps of 0.1: 0.1 to 4.7, 4.8 to
        // 9.6 and 9.7 to 14.7. The trees at 4.8 and 9.8 stand at the joins. If one width changes,
        // the neighbours have to move as well.
        Backdrop.House(r, 2.4f, 4.6f, 6.8f, "#E9C7A0", "#A4523A", "#F2F0E6", "#3E7CB1");
        Backdrop.House(r, 7.2f, 4.8f, 7.4f, "#C9D8C5", "#5A4A42", "#F2F0E6", "#B8452F");
        Backdrop.House(r, 12.2f, 5.0f, 6.4f, "#F0D98A", "#A4523A", "#F2F0E6", "#2E6B5E");
        Backdrop.Tree(r, 4.8f, 5.2f, 4.4f, "#5DAE5A");
        Backdrop.Tree(r, 9.8f, 5.0f, 3.8f, "#4E9A50");
        Backdrop.LampPost(r, 0.8f, "#2F3B45");
        Backdrop.LampPost(r, 10.6f, "#2F3B45");
        r.Seal();
        return r;
    }

    private static readonly OutdoorTheme ShopTheme = new("#D8D2C6", "#B8B1A4", "#B5B0A6", "#55595E", Boundary.BrickWall, "#8C4A3A", "#D9D3C7", "#7FA37A");
    private static readonly OutdoorTheme YardTheme = new("#CFC6B4", "#B3A993", "#B5B0A6", "#5A5E63", Boundary.Fence, "#C98F52", "#8A5A3B", "#7FB069");
    /// <summary>
    /// Park1 uses this theme unchanged and Park2 a recoloured copy, so an edit here reaches both,
    /// except for the two edge colours that Park2 replaces.
    /// </summary>
    private static readonly OutdoorTheme ParkTheme = new("#DCCCA5", "#C4B48E", "#B5B0A6", "#5A5E63", Boundary.Hedge, "#4E9A50", "#5DAE5A", "#8CC084");
    private static readonly OutdoorTheme SiteTheme = new("#C9C4BA", "#A9A398", "#B5B0A6", "#5A5E63", Boundary.Hoarding, "#E2B24A", "#3B3B3B", "#B59B76");
    /// <summary>
    /// Shared by both harbours; they differ in their pieces and in the number and colours given to
    /// Backdrop.Harbour.
    /// </summary>
    private static readonly OutdoorTheme QuayTheme = new("#B8AE9C", "#9C927F", "#A39A88", "#5A5E63", Boundary.Railing, "#F2F0E6", "#8C8478", "#2F7AAE");

    private static RoomBuilder Street2()
    {
        var r = new RoomBuilder("Street2", Setting.Outdoor, Setting.Outdoor);
        r.First(Kit.Crate("#C98F52", "#8A5A3B", 2, slot: "CandyMachine"), 1.4f);
        r.Single(Kit.Postbox("#D23A2E"), 1.3f, 0.85f);
        r.Single(Kit.Bin("#2E3F56", "#22303F"), 1.05f, 0.5f);
        r.Double(Kit.Car("#E8B923", "#A9D0E6", "#2D2D2D"), 1.5f, 1.4f, 4.3f);
        r.Single(Kit.Plinth("#B5B0A6"), 0.7f, 0.45f);
        r.Single(Kit.Bench("#B07A43", "#2D2D2D"), 0.55f, 1.6f);
        r.Single(Kit.Planter("#8C4A3A", "#5DAE5A", "#F2D06B"), 1.1f, 1.4f);
        r.End();
        Street.Outdoor(r, ShopTheme);
        // The terrace follows the same sum as in Street1: 0.1 to 5.1, 5.2 to 10.4, 10.5 to 15.9
        // and 15.9 to 20.9. Flat and pitched roofs alternate through the pitched argument.
        Backdrop.House(r, 2.6f, 5.0f, 6.0f, "#3A6E8C", "#2D2D2D", "#F2F0E6", "#F2D06B", pitched: false);
        Backdrop.House(r, 7.8f, 5.2f, 7.0f, "#E2A86B", "#7A4A3A", "#F2F0E6", "#2E6B5E");
        Backdrop.House(r, 13.2f, 5.4f, 6.4f, "#B5523B", "#2D2D2D", "#F2F0E6", "#3A4F6B", pitched: false);
        Backdrop.House(r, 18.4f, 5.0f, 7.2f, "#E9D9B8", "#A4523A", "#F2F0E6", "#B8452F");
        Backdrop.Tree(r, 5.2f, 5.0f, 4.0f, "#5DAE5A");
        Backdrop.LampPost(r, 10.6f, "#2D2D2D");
        Backdrop.LampPost(r, 0.6f, "#2D2D2D");
        r.Seal();
        return r;
    }

    private static RoomBuilder Yard1()
    {
        var r = new RoomBuilder("Yard1", Setting.Outdoor, Setting.Outdoor);
        r.First(Kit.Table("#F2F0E6", "#D9D3C7", slot: "Grill"), 1.5f);
        r.Single(Kit.Crate("#B98049", "#8A5A3B"), 1.15f, 1.4f);
        // The bird house on its post: nothing beside it to stand on.
        r.Single(Kit.Plinth("#8A5A3B", 0.3f), 1.35f, 0.5f);
        r.Double(Kit.Barrel("#3E6B4F", "#2D4F3A"), 1.3f, 1.2f, 4.45f);
        r.Single(Kit.Table("#5A4A42", "#3A2A20"), 1.2f, 1.0f, 0.1f);
        // The BirdHouse slot belongs to this table, the last piece; the plinth earlier in the run
        // names no slot.
        r.Double(Kit.Table("#C98F52", "#8A5A3B", slot: "BirdHouse"), 1.2f, 1.8f, 4.2f);
        r.End();
        Street.Outdoor(r, YardTheme);
        Backdrop.Shed(r, 3.2f, "#7FA37A", "#5A4A42");
        Backdrop.WashingLine(r, 8.6f, 3.4f, ["#E2574C", "#FBF6EC", "#3E7CB1", "#E0B043"]);
        // An explicit z of 10 sets the house well behind the shed, the washing line and the trees,
        // whose depths are 5.4 and 6.0. Park1 does the same with 16.
        Backdrop.House(r, 9.0f, 6.0f, 7.0f, "#E9C7A0", "#A4523A", "#F2F0E6", "#3E7CB1", z: 10f);
        Backdrop.Tree(r, 12.8f, 5.4f, 4.6f, "#4E9A50");
        Backdrop.Tree(r, 0.8f, 6.0f, 4.0f, "#5DAE5A");
        r.Seal();
        return r;
    }

    private static RoomBuilder Park1()
    {
        var r = new RoomBuilder("Park1", Setting.Outdoor, Setting.Outdoor);
        r.First(Kit.Planter("#B5B0A6", "#5DAE5A", "#F28C6B"), 1.2f);
        r.Single(Kit.Bench("#C98F52", "#2F5540"), 0.55f, 1.8f, 0.3f);
        r.Single(Kit.Basket("#2F5540", "#264536", "#E2BE62"), 1.0f, 0.6f);
        r.Single(Kit.Table("#B98049", "#8A5A3B", slot: "Loudspeaker"), 0.85f, 1.6f);
        r.Double(Kit.Planter("#B5B0A6", "#5DAE5A", "#E0B043", slot: "Mushroom"), 1.6f, 1.2f, 3.95f);
        r.Single(Kit.Plinth("#B5B0A6"), 2.1f, 0.5f);
        r.Single(Kit.Planter("#B5B0A6", "#5DAE5A", "#8E5A9E"), 1.0f, 1.5f);
        r.End();
        Street.Outdoor(r, ParkTheme);
        Backdrop.Tree(r, 1.8f, 5.2f, 5.0f, "#4E9A50");
        Backdrop.Tree(r, 5.6f, 7.0f, 6.0f, "#5DAE5A");
        Backdrop.Tree(r, 9.4f, 5.0f, 4.6f, "#448B47");
        Backdrop.Tree(r, 13.6f, 6.6f, 5.6f, "#5DAE5A");
        Backdrop.Tree(r, 17.0f, 5.2f, 4.8f, "#4E9A50");
        Backdrop.LampPost(r, 7.6f, "#2F5540");
        Backdrop.House(r, 11.5f, 6.0f, 8.0f, "#E9D9B8", "#7A4A3A", "#F2F0E6", "#2E6B5E", z: 16f);
        r.Seal();
        return r;
    }

    private static RoomBuilder Park2()
    {
        var r = new RoomBuilder("Park2", Setting.Outdoor, Setting.Outdoor);
        r.First(Kit.Planter("#B5B0A6", "#5DAE5A", "#E2574C", slot: "Mushroom"), 1.2f);
        r.Single(Kit.Bench("#E2574C", "#2F5540"), 0.55f, 1.6f);
        // The three barrels climb evenly, 0.8, 1.1 and 1.4, while their second number stays at
        // 0.95. Change them as a group to keep the steps equal.
        r.Single(Kit.Barrel("#E2574C", "#B5433A"), 0.8f, 0.95f);
        r.Single(Kit.Barrel("#E0B043", "#B58C2F"), 1.1f, 0.95f);
        r.Single(Kit.Barrel("#3E7CB1", "#2D5A8A"), 1.4f, 0.95f);
        r.Double(Kit.Doghouse("#F2D06B", "#E2574C"), 1.6f, 1.3f, 4.3f);
        r.Single(Kit.Bench("#3E7CB1", "#2F5540"), 0.55f, 1.6f);
        r.Single(Kit.Planter("#B5B0A6", "#5DAE5A", "#E0B043"), 1.0f, 1.3f);
        r.End();
        // The with expression makes a copy that has a lighter hedge, so ParkTheme itself, and with
        // it Park1, stays as it was.
        Street.Outdoor(r, ParkTheme with { EdgeColor = "#5DAE5A", EdgeCap = "#6BBF62" });
        Backdrop.Tree(r, 2.6f, 6.4f, 5.4f, "#5DAE5A");
        Backdrop.Tree(r, 8.2f, 5.2f, 4.2f, "#4E9A50");
        Backdrop.Tree(r, 14.6f, 6.8f, 5.8f, "#448B47");
        // The bar is 3.0 wide, so the frame takes up about 9.7 to 12.7, between the trees at 8.2
        // and 14.6.
        Swing(r, 11.2f);
        Backdrop.LampPost(r, 5.4f, "#2F5540");
        r.Seal();
        return r;
    }

    /// <summary>A swing frame in the park behind the hedge.</summary>
    private static void Swing(RoomBuilder r, float x)
    {
        // The node stands on the ground at the frame's middle; the parts below are placed relative
        // to it.
        var s = r.Decor("Swing", new System.Numerics.Vector3(x, 0f, 5.4f));
        s.Box("Bar", new(0f, 2.6f, 0f), new(3.0f, 0.12f, 0.12f), "#E2574C");
        // The legs lean by the same angle in opposite directions, so the two signs must stay
        // opposite for the frame to be symmetrical.
        s.Shape("LegLeft", "Box", new(-1.4f, 1.3f, 0f), new(0.1f, 2.7f, 0.1f), "#E2574C", new(0f, 0f, 8f));
        s.Shape("LegRight", "Box", new(1.4f, 1.3f, 0f), new(0.1f, 2.7f, 0.1f), "#E2574C", new(0f, 0f, -8f));
        // Each rope is 1.6 long around 1.8, so it runs from the seat at 1.0 up to the middle of
        // the bar at 2.6. Changing the height of bar or seat means changing both length and
        // centre.
        s.Box("RopeA", new(-0.7f, 1.8f, 0f), new(0.03f, 1.6f, 0.03f), "#3B3B3B");
        s.Box("RopeB", new(-0.2f, 1.8f, 0f), new(0.03f, 1.6f, 0.03f), "#3B3B3B");
        // The seat spans -0.75 to -0.15, so ropes A and B at -0.7 and -0.2 meet it 0.05 in from
        // its ends. The second seat repeats this with ropes C and D, one unit to the right.
        s.Box("Seat", new(-0.45f, 1.0f, 0f), new(0.6f, 0.06f, 0.25f), "#3E7CB1");
        s.Box("RopeC", new(0.3f, 1.8f, 0f), new(0.03f, 1.6f, 0.03f), "#3B3B3B");
        s.Box("RopeD", new(0.8f, 1.8f, 0f), new(0.03f, 1.6f, 0.03f), "#3B3B3B");
        s.Box("Seat2", new(0.55f, 1.0f, 0f), new(0.6f, 0.06f, 0.25f), "#E0B043");
    }

    private static RoomBuilder BuildingSite1()
    {
        var r = new RoomBuilder("BuildingSite1", Setting.Outdoor, Setting.Outdoor);
        r.First(Kit.Pallet("#B5B0A6", "#C98F52", false, slot: "Loudspeaker"), 1.2f);
        r.Single(Kit.Pallet("#B5523B", "#C98F52", true), 1.3f, 1.0f);
        r.Single(Kit.Barrel("#3E7CB1", "#2D5A8A"), 0.9f, 0.95f);
        r.Double(Kit.Skip("#E2B24A", "#8C8478"), 1.2f, 2.2f, 4.35f);
        r.Single(Kit.Pallet("#B5B0A6", "#C98F52", false), 1.6f, 1.2f);
        // This run ends on a Double, as Yard1 does, where the other sections close with a Single.
        r.Double(Kit.TiltPlank("#C98F52", "#8C8478"), 1.1f, 1.6f, 4.35f);
        r.End();
        Street.Outdoor(r, SiteTheme);
        Backdrop.Scaffold(r, 7.0f, 12f, 7.5f);
        Backdrop.Crane(r, 4.0f, "#E2B24A");
        // Each number becomes one cone at that x; an empty list would add none.
        Cones(r, [2.2f, 6.0f, 10.4f]);
        r.Seal();
        return r;
    }

    /// <summary>Traffic cones along the kerb, in front of the bottle's lane.</summary>
    private static void Cones(RoomBuilder r, float[] xs)
    {
        foreach (var x in xs)
        {
            // The name uses x in tenths, so 6.0 gives Cone60. Keep positions more than a tenth
            // apart so that each cone has its own name. Negative z brings the cones nearer than
            // the pieces.
            var c = r.Decor("Cone" + (int)(x * 10), new System.Numerics.Vector3(x, 0f, -1.0f));
            c.Box("Foot", new(0f, 0.03f, 0f), new(0.4f, 0.06f, 0.4f), "#E2574C");
            // The body begins at 0.03, inside the 0.06 foot, so the two join without a gap, and
            // its tip is at 0.63.
            c.Shape("Body", "Cone", new(0f, 0.33f, 0f), new(0.3f, 0.6f, 0.3f), "#F28C3B", segments: 14);
            // At height 0.36 the cone is about 0.135 across, so a band 0.2 wide stands out around
            // it. Moved much lower, the band would sink into the cone.
            c.Shape("Band", "Cylinder", new(0f, 0.36f, 0f), new(0.2f, 0.08f, 0.2f), "#F2F0E6", segments: 14);
        }
    }

    private static RoomBuilder Harbour1()
    {
        var r = new RoomBuilder("Harbour1", Setting.Outdoor, Setting.Outdoor);
        r.First(Kit.Crate("#B98049", "#8A5A3B"), 1.1f);
        r.Single(Kit.Bollard("#2D2D2D"), 0.65f, 0.8f);
        r.Single(Kit.Crate("#8C5E3A", "#5C3A22", 2, slot: "Lamp"), 1.5f, 1.0f);
        r.Single(Kit.Barrel("#C8402F", "#8A2E22"), 1.1f, 0.95f);
        r.Double(Kit.Container("#3E7CB1"), 2.1f, 3.0f, 4.2f);
        r.Single(Kit.Crate("#B98049", "#8A5A3B"), 1.2f, 1.1f);
        r.End();
        Street.Outdoor(r, QuayTheme);
        // The harbour replaces the houses and trees of the other sections as background; only lamp
        // posts are added to it.
        Backdrop.Harbour(r, 8f, "#C8402F", "#FBF6EC");
        Backdrop.LampPost(r, 5.2f, "#2D2D2D");
        Backdrop.LampPost(r, 15.0f, "#2D2D2D");
        r.Seal();
        return r;
    }

    private static RoomBuilder Harbour2()
    {
        var r = new RoomBuilder("Harbour2", Setting.Outdoor, Setting.Outdoor);
        r.First(Kit.Crate("#B98049", "#8A5A3B"), 1.1f);
        r.Single(Kit.Crate("#3E7CB1", "#2D5A8A"), 0.6f, 1.2f);
        r.Double(Kit.Barrel("#E0B043", "#B58C2F"), 1.0f, 0.95f, 4.3f);
        r.Single(Kit.Bollard("#2D2D2D"), 0.7f, 0.8f);
        r.Single(Kit.Crate("#8C5E3A", "#5C3A22", 2, slot: "Lamp"), 1.3f, 1.0f);
        r.Single(Kit.Crate("#B98049", "#8A5A3B"), 1.0f, 1.0f);
        r.End();
        Street.Outdoor(r, QuayTheme);
        Backdrop.Harbour(r, 4f, "#3E7CB1", "#F2D06B");
        Backdrop.LampPost(r, 9.6f, "#2D2D2D");
        r.Seal();
        return r;
    }

    /// <summary>Back in from the street: the pavement, then the front door of the next house and its hall.</summary>
    private static RoomBuilder StreetDoorstep()
    {
        // The two settings differ because the section starts outdoors and finishes indoors. It is
        // also the only one here laid without a Double.
        var r = new RoomBuilder("Street_Doorstep", Setting.Outdoor, Setting.Indoor) { HasFinish = true };
        r.First(Kit.Planter("#B5523B", "#5DAE5A", "#E25D5D"), 1.2f);
        r.Single(Kit.Bin("#3E6B4F", "#2F5540"), 1.1f, 1.0f);
        r.Single(Kit.Bench("#C98F52", "#2F3B45"), 0.55f, 1.6f);
        // Last is the bench at this point, so the door falls 1.5 beyond it. The line has to stay
        // between the bench and the chest: placed after the chest, it would measure from the chest
        // and leave that piece out in the street.
        var door = r.Last.X + 1.5f;
        r.Single(Kit.Chest("#8A5A3B", "#A0704C", "#E2BE62", "#D2A06A", rows: 2, slot: "Keys"), 1.2f, 1.1f, 0.2f);
        r.End();
        // The street part is limited to the stretch from 0 to the door, where the other sections
        // leave the range out.
        Street.Outdoor(r, StreetTheme, 0f, door);
        Backdrop.House(r, 2.6f, 4.8f, 6.8f, "#C9D8C5", "#5A4A42", "#F2F0E6", "#B8452F");
        Backdrop.LampPost(r, 4.4f, "#2F3B45");
        // The wall repeats three colours of the house drawn above, so the front door appears to
        // belong to that house. Recolour both together.
        FrontWall(r, door, "#C9D8C5", "#F2F0E6", "#B8452F");
        // The hall starts 0.4 past the door, leaving that strip for the front wall, and runs to
        // r.Length, which is why End comes first. The with expression recolours a copy of the
        // living room theme and leaves the shared one alone. With a door at 6.0 the hall would
        // begin at 6.4.
        Shell.Indoor(r, s_living with { Wall = "#E8C170", Lower = "#8A5A3B", Pattern = "#EDCB85" }, [], door + 0.4f, r.Length, pilaster: false);
        // Placed from the door and not at a fixed x, so the coats stay inside the hall when the
        // outdoor pieces change.
        Decor.Coats(r, door + 2.0f, "#8A5A3B", ["#5B9A5B", "#E0B043"]);
        r.Seal();
        return r;
    }
}
