/*
 * Assembles the indoor rooms as plain lists of calls, with one parameterless method per room. Each
 * method makes its own RoomBuilder, lays the furniture in order with First, Single and Double, and
 * closes the run with End. It then builds an IndoorTheme, hands it to Shell.Indoor, adds
 * decoration and calls Seal last. The order matters because the code here reads Length and Pieces
 * only after End. Rafters, RollerDoor and WallOfBooks add larger scenery to the builder they are
 * given and return nothing, so they must run before Seal.
 */
namespace RoomGen;

/// <summary>More rooms of the house: a second living room, kitchen and bedroom, and the other rooms.</summary>
internal static partial class Catalogue
{
    private static RoomBuilder LivingRoom2()
    {
        // Both settings are Indoor because the room starts and finishes inside. HasFinish goes in
        // the object initializer, so it is set before the first piece is laid.
        var r = new RoomBuilder("LivingRoom2", Setting.Indoor, Setting.Indoor) { HasFinish = true };
        // First takes one number after the piece, Single takes two and an optional third, and
        // Double takes three. Turning a Single into a Double therefore needs one more number; the
        // indoor rooms here use 3.85 to 4.273 for it.
        r.First(Kit.Chest("#7A5230", "#8C5E3A", "#E2BE62", "#9A6A44", doors: true, slot: "Lamp"), 1.4f);
        r.Single(Kit.Sofa("#D98F2B", "#E8A940", "#3A2A20"), 0.55f, 2.0f, 0.35f);
        r.Single(Kit.Piano("#3A2A20", "#FBF6EC", "#1E1E1E"), 1.35f, 1.5f);
        r.Single(Kit.Table("#9A6A44", "#7A5230", slot: "Plant"), 0.5f, 1.4f);
        r.Double(Kit.Bookcase("#F4F0E6", "#D9694A", "#9A6A44", Books, slot: "Loudspeaker"), 2.0f, 1.3f, 3.85f);
        r.Single(Kit.Chest("#D9694A", "#E58467", "#F4F0E6", "#9A6A44", slot: "Vase"), 1.2f, 1.3f);
        // No furniture is added after this call. The shell and the decoration come next, and code
        // that needs Length or Pieces, such as Rafters or the dining room's pendant, relies on the
        // run being complete by then.
        r.End();
        // Wall and floor styles are left out, so the defaults of IndoorTheme decide them. The
        // bracketed list holds four close browns for the floor, where the kitchen passes only two
        // contrasting colours.
        var t = new IndoorTheme("#CFE0C3", "#7FA37A", "#F4F0E6", "#C3D6B6", ["#9A6A44", "#8E6140", "#A3714A", "#946543"], "#D9694A", "#F4F0E6");
        Shell.Indoor(r, t, [3.4f, 12.8f]);
        Decor.Picture(r, 7.0f, 3.8f, "#F4F0E6", "#FBF6EC", "#3E86B5", "#E8A940", "#7FA37A");
        Decor.Print(r, 9.3f, 3.4f, 1.0f, 1.3f, "#3A2A20", "#FBF6EC", ["#D9694A", "#E8A940", "#7FA37A", "#3E86B5"]);
        Decor.Clock(r, 8.1f, 6.2f, "#3A2A20");
        Decor.FloorLamp(r, 5.9f, "#F4F0E6");
        Decor.Plant(r, 10.7f, "#D9694A");
        Decor.Rug(r, 6.4f, 6.0f, 3.2f, "#F4F0E6", "#D9694A", "#7FA37A");
        Decor.Pendant(r, 8.1f, "#E8A940");
        // Seal comes after the last decoration in each room; put new scenery above it.
        r.Seal();
        return r;
    }

    private static RoomBuilder Kitchen2()
    {
        var r = new RoomBuilder("Kitchen2", Setting.Indoor, Setting.Indoor) { HasFinish = true };
        // Changing navy recolours the counters, stools, chest, wall cupboards, clock and print.
        // The theme below spells out the same #3A4F6B twice as a literal, so those two places have
        // to be edited by hand to keep the room matching.
        const string navy = "#3A4F6B";
        const string wood = "#D2A06A";
        const string brass = "#E2BE62";
        r.First(Kit.Counter(navy, wood, brass, sink: true, slot: "Toaster"), 1.6f);
        r.Single(Kit.Stool("#E0B043", navy), 1.2f, 0.7f);
        r.Single(Kit.Counter(navy, wood, brass, hob: true, slot: "Stove"), 1.0f, 1.4f);
        r.Double(Kit.Fridge("#E8E4DA", "#8C9499"), 2.2f, 1.1f, 4.1f);
        r.Single(Kit.Stool("#E0B043", navy), 1.1f, 0.55f);
        // The second colour is computed from navy by Kit.Shade, so it follows the constant and
        // needs no literal of its own.
        r.Single(Kit.Chest(navy, Kit.Shade(navy, 0.2f), brass, wood, rows: 2, doors: true, slot: "Microwave"), 1.4f, 1.5f);
        r.End();
        var t = new IndoorTheme("#F9E1C8", "#FFFFFF", "#FBF8F2", "#CFD8DC", ["#E9E4DA", "#3A4F6B"], "#E0B043", "#3A4F6B", WallStyle.Tiles, FloorStyle.Checker);
        Shell.Indoor(r, t, [3.6f, 13.0f]);
        Decor.WallCupboards(r, 8.2f, 3.6f, navy, brass);
        // The clock reuses 3.6, the first number in the list given to Shell.Indoor, and sits at
        // height 6.2. The study and the library pair their clocks with that first number in the
        // same way, so change both values together.
        Decor.Clock(r, 3.6f, 6.2f, navy);
        Decor.Print(r, 8.2f, 3.4f, 1.4f, 1.0f, navy, "#FBF8F2", ["#E0B043", "#D2A06A"]);
        Decor.Pendant(r, 6.2f, "#E0B043");
        Decor.Pendant(r, 10.4f, "#E0B043");
        r.Seal();
        return r;
    }

    private static RoomBuilder Bedroom2()
    {
        var r = new RoomBuilder("Bedroom2", Setting.Indoor, Setting.Indoor) { HasFinish = true };
        // Pine colours the furniture and the mirror frame only. The carpet browns in the theme are
        // separate literals and do not follow it.
        const string pine = "#C9A27E";
        r.First(Kit.Chest("#FBF8F2", "#EDE7F3", "#9C8CB8", pine, rows: 2, slot: "Lamp"), 1.1f);
        r.Single(Kit.Bed(pine, "#FBF8F2", "#E9B949", "#FBF8F2"), 0.8f, 2.2f, 0.3f);
        r.Single(Kit.Desk(pine, "#EDE7F3", "#9C8CB8", slot: "Laptop"), 1.1f, 1.3f);
        r.Single(Kit.Stool("#9C8CB8", pine), 0.7f, 0.7f);
        r.Double(Kit.Bookcase("#FBF8F2", "#E3DBEF", pine, Books, slot: "Trophy"), 1.8f, 1.4f, 4.2f);
        r.Single(Kit.Chest("#9C8CB8", "#B4A6CC", "#FBF8F2", pine, slot: "Alarm"), 1.1f, 1.4f);
        r.End();
        var t = new IndoorTheme("#D9CFE8", "#9C8CB8", "#FBF8F2", "#E3DBEF", ["#C9B6A0", "#A8957E"], "#E9B949", "#9C8CB8", WallStyle.Stripes, FloorStyle.Carpet);
        Shell.Indoor(r, t, [3.8f, 12.0f]);
        Decor.Print(r, 7.9f, 3.6f, 1.2f, 1.5f, "#FBF8F2", "#FBF6EC", ["#E9B949", "#9C8CB8", "#F28C6B", "#5B9A5B"]);
        Decor.Mirror(r, 1.0f, 3.3f, pine);
        Decor.Pendant(r, 7.9f, "#E9B949");
        Decor.Plant(r, 9.6f, "#FBF8F2", scale: 0.85f);
        r.Seal();
        return r;
    }

    private static RoomBuilder Bathroom1()
    {
        var r = new RoomBuilder("Bathroom1", Setting.Indoor, Setting.Indoor) { HasFinish = true };
        // This constant is a slightly tinted #F4FAFA, not pure white. Where the room wants
        // #FFFFFF, as in the toilet's second colour and the print, it is written out, so replacing
        // one by the other changes the look.
        const string white = "#F4FAFA";
        const string chrome = "#C8CDD0";
        r.First(Kit.Chest(white, "#DDEFEF", chrome, "#E8DCC4", doors: true, slot: "Toothbrush"), 1.3f);
        r.Single(Kit.Toilet(white, "#FFFFFF"), 0.5f, 0.75f);
        r.Single(Kit.Basket("#C9A27E", "#B5895E", "#8A5A3B"), 0.8f, 0.8f);
        r.Single(Kit.Chest(white, "#DDEFEF", chrome, "#5AA6A6", rows: 4, slot: "Soap"), 1.6f, 0.8f);
        r.Single(Kit.Stool("#F28C6B", white), 0.9f, 0.8f);
        r.Single(Kit.Chest("#5AA6A6", "#7BBABA", white, white, rows: 2, doors: true), 1.2f, 1.2f);
        r.End();
        var t = new IndoorTheme("#F6E9DA", "#CFEAE8", "#FFFFFF", "#A9D3D1", ["#F4FAFA", "#5AA6A6"], "#F28C6B", "#F4FAFA", WallStyle.Tiles, FloorStyle.Checker);
        // Only one number is listed here, where most rooms pass two. The mirror at 1.1, bath at
        // 4.2, print at 5.6, towel rail at 11.2 and plant at 12.6 all stay well away from 8.3.
        Shell.Indoor(r, t, [8.3f]);
        Decor.Mirror(r, 1.1f, 3.0f, chrome);
        Decor.Bath(r, 4.2f, white, "#F28C6B");
        Decor.TowelRail(r, 11.2f, 3.0f, "#F28C6B");
        Decor.Plant(r, 12.6f, white, scale: 0.7f);
        Decor.Print(r, 5.6f, 4.3f, 0.9f, 0.9f, "#FFFFFF", "#CDEBEA", ["#5AA6A6", "#F28C6B"]);
        r.Seal();
        return r;
    }

    private static RoomBuilder Study1()
    {
        var r = new RoomBuilder("Study1", Setting.Indoor, Setting.Indoor) { HasFinish = true };
        const string mahogany = "#8C5E3A";
        const string brass = "#E2BE62";
        r.First(Kit.Chest("#6B4A2E", "#7A5634", brass, mahogany, rows: 3), 1.0f);
        r.Single(Kit.Desk(mahogany, "#7A5634", brass), 1.15f, 1.6f, 0.2f);
        r.Single(Kit.Stool("#2F5540", "#3A2A20"), 0.75f, 0.7f);
        r.Double(Kit.Bookcase(mahogany, "#5C3A22", "#6B4A2E", Books, slot: "Globe"), 2.1f, 1.4f, 3.9f);
        r.Single(Kit.Trunk("#7A4A2A", "#3A2A20", brass), 0.9f, 1.3f);
        r.Single(Kit.Chest("#6B4A2E", "#7A5634", brass, mahogany, rows: 4, slot: "Typewriter"), 1.3f, 1.2f);
        r.End();
        // The last colour is the brass constant itself, so changing brass alters the theme as well
        // as the furniture fittings and the picture frame.
        var t = new IndoorTheme("#D8C9A3", "#6B4A2E", "#F3EBDD", "#CFBF96", ["#7A5230", "#6E4A2B", "#845936", "#73502F"], "#7A2E2E", brass);
        Shell.Indoor(r, t, [3.4f, 11.6f]);
        // Shelf and picture share x 7.5 and are stacked by height, the shelf at 5.7 and the
        // picture at 3.6. Move them sideways together.
        Decor.WallShelf(r, 7.5f, 5.7f, mahogany, Books, "#2F5540", "#E2574C");
        Decor.Picture(r, 7.5f, 3.6f, brass, "#F2E6CC", "#3E86B5", "#F0A443", "#5E9F62");
        Decor.Clock(r, 3.4f, 6.2f, "#3A2A20");
        Decor.FloorLamp(r, 9.6f, "#2F5540");
        Decor.Rug(r, 5.0f, 5.6f, 3.0f, "#E2BE62", "#7A2E2E", "#2F5540");
        r.Seal();
        return r;
    }

    private static RoomBuilder Nursery1()
    {
        var r = new RoomBuilder("Nursery1", Setting.Indoor, Setting.Indoor) { HasFinish = true };
        // Only the first set of blocks uses this array. The second set further down lists four of
        // the same colours in another order, so a change here does not reach it, nor the print on
        // the wall.
        string[] toys = ["#E2574C", "#E0B043", "#3E7CB1", "#5B9A5B", "#8E5A9E"];
        r.First(Kit.Chest("#F28C6B", "#F6A48A", "#FFFFFF", "#FFFFFF", rows: 2, slot: "MusicBox"), 1.1f);
        r.Single(Kit.ToyBlocks(toys), 0.6f, 0.8f);
        r.Single(Kit.Bed("#FFFFFF", "#FBF6EC", "#9CC3A8", "#FBE8A6"), 0.9f, 2.0f, 0.2f);
        // The 0.25 and 2.5 belong to Kit.LiftPlate, while the 0.9 and 1.0 after the bracket belong
        // to Single.
        r.Single(Kit.LiftPlate("#9CC3A8", "#F28C6B", 0.25f, 2.5f), 0.9f, 1.0f);
        r.Double(Kit.Wardrobe("#FFFFFF", "#FBF6EC", "#F28C6B", "#9CC3A8"), 1.9f, 1.4f, 3.85f);
        r.Single(Kit.ToyBlocks(["#3E7CB1", "#E0B043", "#E2574C", "#5B9A5B"]), 1.2f, 1.0f);
        r.End();
        var t = new IndoorTheme("#FBE8A6", "#9CC3A8", "#FFFFFF", "#F6D37A", ["#E7C9A0", "#C9A27E"], "#9CC3A8", "#F28C6B", WallStyle.Dots, FloorStyle.Carpet);
        Shell.Indoor(r, t, [4.3f, 12.3f]);
        Decor.Print(r, 8.3f, 3.7f, 1.1f, 1.1f, "#F28C6B", "#FFFFFF", ["#3E7CB1", "#E0B043", "#E2574C", "#5B9A5B"]);
        Decor.Clock(r, 8.3f, 6.0f, "#F28C6B");
        Decor.Pendant(r, 4.3f, "#F28C6B");
        Decor.Rug(r, 6.0f, 5.0f, 3.0f, "#FFFFFF", "#9CC3A8", "#F28C6B");
        r.Seal();
        return r;
    }

    private static RoomBuilder DiningRoom1()
    {
        var r = new RoomBuilder("DiningRoom1", Setting.Indoor, Setting.Indoor) { HasFinish = true };
        const string walnut = "#6B3E21";
        const string brass = "#E2BE62";
        r.First(Kit.Chest(walnut, "#7A4A2A", brass, "#85502C", doors: true, slot: "Candles"), 1.6f);
        r.Single(Kit.Stool("#8C3B32", walnut), 0.55f, 0.6f);
        r.Single(Kit.Table("#85502C", walnut, cloth: "#FBF3E4", clothStripe: "#8C3B32", slot: "Teapot"), 1.0f, 2.2f, 0.6f);
        r.Single(Kit.Stool("#8C3B32", walnut), 0.55f, 0.6f, 0.3f);
        r.Double(Kit.Wardrobe(walnut, "#7A4A2A", brass, "#85502C"), 2.0f, 1.3f, 3.9f);
        r.Single(Kit.Chest(walnut, "#7A4A2A", brass, "#85502C", rows: 2, slot: "Vase"), 1.2f, 1.4f);
        r.End();
        var t = new IndoorTheme("#F3DDB3", "#8C3B32", "#FBF3E4", "#EDD3A5", ["#8A5A3B", "#7E5236", "#946240", "#845638"], "#8C3B32", brass);
        Shell.Indoor(r, t, [3.2f, 13.2f]);
        // Index 2 is the third piece laid, the table, so the pendant hangs over it wherever the
        // run has put it. The index counts from First as 0: with one more piece laid ahead of the
        // table, Pieces[2] would be the stool before it, and both this line and the rug below
        // would need index 3.
        Decor.Pendant(r, r.Pieces[2].X, brass, 0.9f, 2.6f);
        Decor.Picture(r, 7.2f, 3.8f, brass, "#F2E6CC", "#3E86B5", "#F0A443", "#5E9F62", scale: 1.2f);
        Decor.Print(r, 9.8f, 3.6f, 1.0f, 1.2f, walnut, "#FBF3E4", ["#8C3B32", "#E2BE62"]);
        Decor.Plant(r, 10.9f, "#8C3B32");
        // The rug looks up the same table, which keeps rug, table and pendant in one line when the
        // spacing of earlier pieces changes.
        Decor.Rug(r, r.Pieces[2].X, 5.8f, 3.2f, "#E2BE62", "#8C3B32", "#FBF3E4");
        r.Seal();
        return r;
    }

    private static RoomBuilder Laundry1()
    {
        var r = new RoomBuilder("Laundry1", Setting.Indoor, Setting.Indoor) { HasFinish = true };
        const string enamel = "#F7F7F5";
        const string chrome = "#C8CDD0";
        r.First(Kit.Washer(enamel, chrome, "#5C8DB0"), 1.0f);
        r.Single(Kit.Basket("#E8E1D0", "#D9CFB8", "#B7CCD6"), 0.6f, 0.85f);
        // The laundry passes its own five colours in place of the shared Books palette, so a
        // change to Books leaves this shelf as it is.
        r.Double(Kit.Bookcase("#FFFFFF", "#D4E6EF", "#E8ECEE", ["#5C8DB0", "#F2D06B", "#E2574C", "#FFFFFF", "#8CC084"], slot: "Iron"), 1.9f, 1.4f, 3.9f);
        r.Single(Kit.Counter("#8C9FAE", "#E8ECEE", chrome, sink: true), 1.0f, 1.4f);
        r.Single(Kit.Plinth("#E8ECEE"), 0.86f, 0.7f);
        r.End();
        var t = new IndoorTheme("#D4E6EF", "#FFFFFF", "#FFFFFF", "#B7CCD6", ["#E8ECEE", "#8C9FAE"], "#F2D06B", "#FFFFFF", WallStyle.Tiles, FloorStyle.Checker);
        Shell.Indoor(r, t, [6.9f]);
        Decor.Coats(r, 2.8f, "#8C9FAE", ["#F2D06B", "#E2574C", "#5C8DB0"]);
        Decor.WallShelf(r, 10.2f, 5.4f, "#FFFFFF", ["#F2D06B", "#5C8DB0", "#E2574C"], "#8CC084", "#F2D06B");
        Decor.Print(r, 10.2f, 3.5f, 0.9f, 1.1f, "#8C9FAE", "#FFFFFF", ["#5C8DB0", "#F2D06B"]);
        Decor.Pendant(r, 4.6f, "#F2D06B");
        r.Seal();
        return r;
    }

    private static RoomBuilder Attic1()
    {
        var r = new RoomBuilder("Attic1", Setting.Indoor, Setting.Indoor) { HasFinish = true };
        const string brass = "#E2BE62";
        r.First(Kit.Trunk("#7A4A2A", "#3A2A20", brass, slot: "Lamp"), 1.2f);
        r.Single(Kit.Boxes("#C9A06A", "#D8B27A", "#E8D5A8"), 1.5f, 0.7f);
        r.Single(Kit.Trunk("#8E5A9E", "#3A2A20", brass), 1.0f, 1.4f);
        r.Double(Kit.Wardrobe("#8A5A3B", "#9A6A44", brass, "#6B4A2E"), 2.0f, 1.4f, 4.273f);
        r.Single(Kit.Boxes("#B8905E", "#C9A06A", "#E8D5A8", 0.5f), 1.2f, 1.2f);
        r.Single(Kit.Trunk("#3E6B4F", "#2D2D2D", brass), 0.8f, 1.2f);
        r.End();
        var t = new IndoorTheme("#C8A271", "#A77E52", "#8A5A3B", "#B48E5F", ["#B98A5A", "#AD7F50", "#C29362"], "#E3A23B", "#8A5A3B", WallStyle.Boards);
        Shell.Indoor(r, t, [7.6f]);
        // Needs the final r.Length for its beams and its loop, hence its place after End.
        Rafters(r);
        Decor.Picture(r, 3.6f, 3.6f, "#6E4426", "#F2E6CC", "#3E86B5", "", "#B8452F", boat: true, scale: 0.8f);
        Decor.Pendant(r, 11.2f, "#F7E3B5", 1.2f, 1.4f);
        Decor.Print(r, 11.4f, 3.6f, 0.9f, 1.2f, "#6E4426", "#F2E6CC", ["#8E5A9E", "#E3A23B"]);
        r.Seal();
        return r;
    }

    /// <summary>The roof of the attic: a ridge beam and rafters sloping down to the floor on both sides.</summary>
    private static void Rafters(RoomBuilder r)
    {
        // The node sits at the origin, so the positions of its boxes are room coordinates.
        var n = r.Decor("Rafters", new System.Numerics.Vector3(0f, 0f, 0f));
        // Boxes are placed by their centre: half the length as x and the full length as width
        // makes the beam run from 0 to r.Length.
        n.Box("Ridge", new(r.Length / 2f, 7.6f, 2.2f), new(r.Length, 0.3f, 0.3f), "#7A5230");
        n.Box("Purlin", new(r.Length / 2f, 6.4f, 2.6f), new(r.Length, 0.2f, 0.2f), "#7A5230");
        // Frames stand every 2.4 from x 1.2 and stop 0.5 short of the far end. With a length of 10
        // they fall at 1.2, 3.6, 6.0 and 8.4, since 10.8 is past the limit of 9.5. A room of 1.7
        // or shorter gets none.
        for (var x = 1.2f; x < r.Length - 0.5f; x += 2.4f)
        {
            // The rafter is an upright post, 1.8 high around 6.9, so it spans 6.0 to 7.8 and
            // passes the heights of both purlin and ridge. The name carries x in tenths, for
            // example Rafter12, which keeps the frames apart.
            n.Shape("Rafter" + (int)(x * 10), "Box", new(x, 6.9f, 2.5f), new(0.18f, 1.8f, 0.18f), "#8A5A3B");
            // The brace is the only tilted part. Its centre lies 0.5 beside the post and its
            // length is 1.3, so one end reaches back to the post.
            n.Shape("Brace" + (int)(x * 10), "Box", new(x + 0.5f, 6.9f, 2.5f), new(1.3f, 0.12f, 0.12f), "#7A5230", new(0f, 0f, 35f));
        }
    }

    private static RoomBuilder Garage1()
    {
        var r = new RoomBuilder("Garage1", Setting.Indoor, Setting.Indoor) { HasFinish = true };
        r.First(Kit.Workbench("#C98F52", "#6E6E6E", "#3E7CB1"), 1.6f);
        r.Single(Kit.Tyres("#2D2D2D", "#8C9499"), 0.75f, 0.95f);
        r.Single(Kit.Boxes("#C9A06A", "#D8B27A", "#E8D5A8"), 1.3f, 1.2f);
        r.Double(Kit.Car("#D23A2E", "#A9D0E6", "#2D2D2D"), 1.5f, 1.5f, 4.2f);
        r.Single(Kit.TiltPlank("#C98F52", "#6E6E6E"), 1.0f, 1.0f, 0.1f);
        r.Double(Kit.Chest("#C8402F", "#D8574A", "#C8CDD0", "#8C9499", rows: 4, slot: "Loudspeaker"), 1.3f, 1.2f, 4.2f);
        r.End();
        var t = new IndoorTheme("#D9D3C7", "#BFB8AE", "#8C9499", "#CFC8BB", ["#9D9A94"], "#3E7CB1", "#8C9499", WallStyle.Plain, FloorStyle.Concrete);
        Shell.Indoor(r, t, [3.4f]);
        // Index 3 is the fourth piece laid, the car, and the door is centred 0.4 further along.
        // Adding or removing a piece ahead of the car means changing this index.
        RollerDoor(r, r.Pieces[3].X + 0.4f);
        Decor.Print(r, 5.9f, 3.4f, 1.8f, 1.3f, "#8A5A3B", "#C9A06A", ["#C8402F", "#3E7CB1", "#6E6E6E", "#E0B043"]);
        Decor.WallShelf(r, 13.2f, 4.4f, "#8C9499", ["#C8402F", "#3E7CB1", "#E0B043"], "#6E6E6E", "#C8402F");
        Decor.Pendant(r, 7.0f, "#3E7CB1");
        r.Seal();
        return r;
    }

    /// <summary>The garage's roller door in the back wall.</summary>
    private static void RollerDoor(RoomBuilder r, float x)
    {
        // The node stands on the floor just in front of the wall: the frame is 0.06 deep, so its
        // back stays 0.01 clear of Shell.WallFace. Smaller z values come nearer to the viewer.
        var d = r.Decor("RollerDoor", new System.Numerics.Vector3(x, 0f, Shell.WallFace - 0.04f));
        d.Box("Frame", new(0f, 1.6f, 0f), new(4.0f, 3.2f, 0.06f), "#6E6E6E");
        for (var i = 0; i < 10; i++)
        {
            // Slats are 0.26 high at a pitch of 0.3, which leaves gaps of 0.04 where the darker
            // frame shows through. The first runs from 0.05 to 0.31 and the tenth ends at 3.01,
            // inside the 3.2 frame. Even and odd slats alternate between two tones.
            d.Box("Slat" + (i + 1), new(0f, 0.18f + (i * 0.3f), -0.04f), new(3.8f, 0.26f, 0.03f), i % 2 == 0 ? "#E8E4DA" : "#DCD7CC");
        }

        // Its back face meets the front of the slats at -0.055, and its height of 0.4 puts it on
        // the second slat.
        d.Box("Handle", new(0f, 0.4f, -0.08f), new(0.4f, 0.06f, 0.05f), "#6E6E6E");
    }

    private static RoomBuilder Hallway1()
    {
        var r = new RoomBuilder("Hallway1", Setting.Indoor, Setting.Indoor) { HasFinish = true };
        const string walnut = "#8A5A3B";
        r.First(Kit.Chest(walnut, Kit.Shade(walnut, 0.15f), "#E2BE62", "#D2A06A", rows: 2, doors: true, slot: "Keys"), 1.2f);
        r.Single(Kit.Bench("#B07A43", walnut), 0.55f, 1.4f);
        r.Single(Kit.Table("#B07A43", walnut, drawer: "#C48C52", slot: "Phone"), 1.2f, 1.2f);
        r.Single(Kit.Basket("#3A4F6B", "#2E3F56", "#E2BE62"), 0.8f, 0.5f);
        r.Double(Kit.Bookcase(walnut, "#E8C170", "#D2A06A", Books), 1.7f, 1.4f, 4.1f);
        r.Single(Kit.Chest("#3A4F6B", "#4E6585", "#E2BE62", "#D2A06A", rows: 3, slot: "Vase"), 1.1f, 1.2f);
        r.End();
        // The second colour repeats walnut as a literal, so it must be changed together with the
        // constant.
        var t = new IndoorTheme("#E8C170", "#8A5A3B", "#FAF4EA", "#EDCB85", ["#9A6A44", "#8E6140", "#A3714A", "#946543"], "#B8452F", "#E8C170", WallStyle.Stripes);
        Shell.Indoor(r, t, [12.2f]);
        Decor.Stairs(r, 3.6f, 14, "#B07A43", "#FAF4EA", walnut);
        Decor.Door(r, 1.6f, "#FAF4EA", "#B8452F", "#E2BE62");
        Decor.Door(r, 9.8f, "#FAF4EA", "#3A4F6B", "#E2BE62");
        // Coats and the print above them share x 7.6; shift both together.
        Decor.Coats(r, 7.6f, walnut, ["#3E7CB1", "#E0B043", "#5B9A5B"]);
        Decor.Print(r, 7.6f, 4.2f, 1.0f, 1.2f, walnut, "#FBF6EC", ["#B8452F", "#3A4F6B"]);
        Decor.Pendant(r, 5.8f, "#F7E3B5");
        r.Seal();
        return r;
    }

    private static RoomBuilder Library1()
    {
        var r = new RoomBuilder("Library1", Setting.Indoor, Setting.Indoor) { HasFinish = true };
        const string oak = "#8C5E3A";
        const string brass = "#E2BE62";
        r.First(Kit.Table(oak, "#6B4A2E", cloth: "#2F5540", clothStripe: brass, slot: "Lamp"), 1.3f);
        r.Single(Kit.Bookcase(oak, "#5C3A22", "#6B4A2E", Books), 1.3f, 1.4f);
        r.Double(Kit.Bookcase(oak, "#5C3A22", "#6B4A2E", Books, slot: "Bust"), 2.3f, 1.4f, 4.2f);
        r.Single(Kit.Trunk("#5C3A22", "#3A2A20", brass), 1.1f, 1.4f);
        r.Single(Kit.Stool("#2F5540", oak), 0.7f, 0.6f);
        r.Single(Kit.Chest(oak, "#9A6A44", brass, "#6B4A2E", rows: 5, slot: "Globe"), 1.3f, 1.6f);
        r.End();
        var t = new IndoorTheme("#E9D9B8", "#5C3A22", "#D9C49A", "#E2D0AA", ["#6E4A2B", "#7A5230", "#654427", "#73502F"], "#2F5540", brass, WallStyle.Plain);
        Shell.Indoor(r, t, [2.6f, 14.3f]);
        // The x is the centre and the last number the width. This case covers 4.4 to 8.8 and the
        // next one 9.7 to 12.3, leaving a gap in which the floor lamp stands at 9.2. Widening
        // either case eats into that gap.
        WallOfBooks(r, 6.6f, 4.4f);
        WallOfBooks(r, 11.0f, 2.6f);
        Decor.Clock(r, 2.6f, 6.2f, "#3A2A20");
        Decor.FloorLamp(r, 9.2f, "#2F5540");
        Decor.Rug(r, 7.0f, 6.0f, 3.0f, brass, "#2F5540", "#7A2E2E");
        r.Seal();
        return r;
    }

    /// <summary>A tall bookcase built against the back wall, behind the bottle's lane.</summary>
    private static void WallOfBooks(RoomBuilder r, float x, float w)
    {
        // The case is 0.7 deep, so setting the node 0.35 before the wall face puts its back
        // exactly on the wall. The name holds x in tenths, such as WallBooks110, so two cases need
        // clearly different positions to get different names.
        var n = r.Decor("WallBooks" + (int)(x * 10), new System.Numerics.Vector3(x, 0f, Shell.WallFace - 0.35f));
        n.Box("SideLeft", new(-w / 2f, 3.2f, 0f), new(0.12f, 6.4f, 0.7f), "#6B4A2E");
        n.Box("SideRight", new(w / 2f, 3.2f, 0f), new(0.12f, 6.4f, 0.7f), "#6B4A2E");
        n.Box("Back", new(0f, 3.2f, 0.32f), new(w, 6.4f, 0.06f), "#5C3A22");
        // The crown starts at 6.37, just below the top of the sides at 6.4, so no gap shows, and
        // it overhangs each side by 0.09.
        n.Box("Crown", new(0f, 6.45f, -0.02f), new(w + 0.3f, 0.16f, 0.76f), "#6B4A2E");
        for (var s = 0; s < 8; s++)
        {
            // Shelves rise in steps of 0.78 from 0.1 to 5.56, which leaves room for a last row of
            // books under the crown.
            var y = 0.1f + (s * 0.78f);
            // Shelves are 0.1 narrower than the case, yet the sides are 0.12 thick, so each end is
            // sunk 0.01 into a side and no crack is left.
            n.Box("Shelf" + (s + 1), new(0f, y, 0f), new(w - 0.1f, 0.06f, 0.66f), "#6B4A2E");
            // Books start at y + 0.03, the top face of the 0.06 shelf, and keep 0.1 from each
            // side's centre line. The number built from s and x differs by shelf and by case: 6,
            // 17, 28 for the case at 6.6 and 11, 22, 33 for the one at 11.0.
            Kit.BookRow(n, "Book" + (s + 1) + "_", y + 0.03f, (-w / 2f) + 0.1f, (w / 2f) - 0.1f, 0.62f, Books, (s * 11) + (int)x, 0.5f, -0.04f);
        }

        // The ladder moves with the width, to 1.32 right of centre for a case 4.4 wide, and stands
        // 0.1 in front of the shelves.
        var ladder = n.Child("Ladder", new(w * 0.3f, 0f, -0.45f));
        ladder.Box("RailLeft", new(-0.22f, 2.4f, 0f), new(0.05f, 4.8f, 0.05f), "#B07A43");
        ladder.Box("RailRight", new(0.22f, 2.4f, 0f), new(0.05f, 4.8f, 0.05f), "#B07A43");
        // Counting from 1 to 11 puts rungs at 0.4 to 4.4, so none lies on the floor or at the very
        // top of the 4.8 rails.
        for (var i = 1; i < 12; i++)
        {
            ladder.Box("Rung" + i, new(0f, i * 0.4f, 0f), new(0.44f, 0.04f, 0.04f), "#B07A43");
        }
    }
}
