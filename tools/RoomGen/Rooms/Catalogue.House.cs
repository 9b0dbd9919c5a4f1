namespace RoomGen;

/// <summary>The rooms inside the house.</summary>
internal static partial class Catalogue
{
    /// <summary>
    /// LivingRoom1 uses this palette as it is, while Empty and Finish use copies with another Wall
    /// and Lower. A change to one of the other colours here shows in all three rooms.
    /// </summary>
    private static readonly IndoorTheme s_living = new("#F5D3AE", "#D98F64", "#FAF4EA", "#F9DCBA", ["#B98049", "#AE7542", "#C38B54", "#B27A45"], "#E3A23B", "#B8452F");

    /// <summary>The short empty stretch of hallway that begins and ends every level.</summary>
    private static RoomBuilder Empty()
    {
        var r = new RoomBuilder("Room_Empty", Setting.Indoor, Setting.Indoor);
        // No piece is laid in this room, so its length is given outright. The clock and the rug
        // sit at x 4, the middle of these 8 units, and have to move if the length changes.
        r.SetLength(8f);
        // Finish overrides Wall and Lower with the same two colours. Change them together, or the
        // wall changes colour where the closing empty room meets the finish room's hall.
        var t = s_living with { Wall = "#F3DDB6", Lower = "#C98A5E" };
        Shell.Indoor(r, t, [4f]);
        Decor.Picture(r, 1.3f, 3.6f, "#6E4426", "#F2E6CC", "#3E86B5", "#F0A443", "#5E9F62", scale: 0.7f);
        Decor.Clock(r, 4f, 6.1f, "#4A3325");
        Decor.Plant(r, 6.7f, "#C86B42");
        Decor.Rug(r, 4f, 6.4f, 3f, "#EBC98C", "#2F6F73", "#B9473C");
        r.Seal();
        return r;
    }

    /// <summary>
    /// The room that ends a level whose last room has no finish of its own: the street in front of the next
    /// house, the finish on the pavement, and the house's hall beyond, so that the closing empty room joins.
    /// </summary>
    private static RoomBuilder Finish()
    {
        // A planter to stand on, the finish a single kick on, then the door of the house.
        var r = new RoomBuilder("Room_Finish", Setting.Outdoor, Setting.Indoor) { HasFinish = true, SavePieces = [] };
        // Wide: every room out of doors ends with a kick onto it, each from its own spot.
        r.First(Kit.Planter("#B5523B", "#5DAE5A", "#E25D5D", slot: "BirdHouse"), 1.5f);
        r.FinishX = RoomBuilder.FirstX + Carry.Single(0f);
        r.SetLength(10f);
        const float door = 5.6f;
        Street.Outdoor(r, StreetTheme, 0f, door);
        Backdrop.House(r, 2.4f, 4.6f, 6.5f, "#E9C7A0", "#A4523A", "#F2F0E6", "#3E7CB1");
        Backdrop.Tree(r, 4.6f, 5.2f, 4.2f, "#5DAE5A");
        Backdrop.LampPost(r, 0.5f, "#2F3B45");
        FrontWall(r, door, "#E9C7A0", "#F2F0E6", "#2E6B5E");
        Shell.Indoor(r, s_living with { Wall = "#F3DDB6", Lower = "#C98A5E" }, [], door + 0.4f, r.Length, pilaster: false);
        Decor.Coats(r, 7.4f, "#8A5A3B", ["#B8452F", "#3E7CB1", "#E0B043"]);
        Decor.Print(r, 9.1f, 3.8f, 1.0f, 1.2f, "#8A5A3B", "#FBF6EC", ["#E0B043", "#3E7CB1", "#B8452F", "#5B9A5B"]);
        r.Seal();
        return r;
    }

    /// <summary>The house's outer wall where the street meets the hall: brick, a door frame and the door swung open.</summary>
    private static void FrontWall(RoomBuilder r, float x, string brick, string trim, string door)
    {
        // The position x is the wall's near side: its main parts are centred 0.2 further on and
        // are 0.4 thick. Callers therefore begin the floor beyond it at x + 0.4.
        var w = r.Decor("FrontWall", new System.Numerics.Vector3(x, 0f, 0f));
        // Measures from the front edge of the floor to 0.15 past the centre of the back wall, so
        // the strip of floor follows Shell's measures.
        var depth = Shell.WallCentre + 0.15f - Shell.FloorFront;
        var floor = w.Child("Floor");
        floor.Layer = "Ground";
        // A height of 0.2 centred at -0.1 puts the collider's top at y 0. It bridges the 0.4
        // between street and hall, where neither caller asks for a floor; without it the ground
        // would have a gap there.
        floor.Collider(new(0.4f, 0.2f, depth), new(0.2f, -0.1f, Shell.FloorFront + (depth / 2f)));
        // Centred 0.5 before the wall face and 1.3 deep, the brick runs from WallFace - 1.15 to
        // WallFace + 0.15. It is a short return from the back wall that leaves the way in front of
        // it open.
        w.Box("Brick", new(0.2f, Shell.WallHeight / 2f, Shell.WallFace - 0.5f), new(0.4f, Shell.WallHeight, 1.3f), brick);
        // The quoin is 0.04 wider than the brick and reaches 0.04 further forward, so the two do
        // not share a surface and flicker.
        w.Box("Quoin", new(0.2f, Shell.WallHeight / 2f, Shell.WallFace - 1.16f), new(0.44f, Shell.WallHeight, 0.06f), Kit.Shade(brick, -0.15f));
        w.Box("Jamb", new(0.2f, 1.3f, Shell.WallFace - 1.2f), new(0.5f, 2.6f, 0.08f), trim);
        w.Box("Lintel", new(0.2f, 2.66f, Shell.WallFace - 1.2f), new(0.7f, 0.16f, 0.1f), trim);
        // The door leaf fills x 0.57 to 0.63, clear of the wall's far side at 0.4. The panel
        // starts where it ends, at 0.63, and the knocker reaches out to 0.68, so moving the door
        // means moving all three.
        w.Box("Door", new(0.6f, 1.25f, Shell.WallFace - 1.7f), new(0.06f, 2.4f, 1.0f), door);
        w.Box("DoorPanel", new(0.64f, 1.6f, Shell.WallFace - 1.7f), new(0.02f, 0.8f, 0.7f), Kit.Shade(door, 0.12f));
        w.Box("Knocker", new(0.66f, 1.4f, Shell.WallFace - 1.4f), new(0.04f, 0.1f, 0.1f), "#E2BE62");
        // The step shares the floor's front edge but stops 0.3 short of its back: shifting the
        // centre by 0.15 makes up for the smaller depth. Its top is at y 0, level with the
        // collider.
        w.Box("Step", new(0.2f, -0.05f, Shell.FloorFront + (depth / 2f) - 0.15f), new(0.4f, 0.1f, depth - 0.3f), "#D9D3C7").Layer = "Ground";
        // The eave spans z -2.3 to 3.3 and so passes over the lane, with its underside at y 7.0.
        w.Box("Eave", new(0.2f, 7.1f, 0.5f), new(1.2f, 0.2f, 5.6f), "#A4523A");
        w.Box("Mat", new(0.9f, 0.01f, 0f), new(0.8f, 0.02f, 1.2f), "#8A5A3B").Layer = "Ground";
    }

    /// <summary>
    /// The practice room, the first room of the first level and the easiest of the game: low steps, every hop
    /// a single kick, and a long table first that a single kick reaches and a double kick (whenever its
    /// second tap comes, up to 20 frames after the first) still lands on, so the guide's first hop lands.
    /// </summary>
    private static RoomBuilder LivingRoom1()
    {
        var r = new RoomBuilder("LivingRoom1", Setting.Indoor, Setting.Indoor) { HasFinish = true };
        r.First(Kit.Table("#C98F52", "#A9713C", drawer: "#D39A5E", slot: "Lamp"), 1.2f);
        r.Double(Kit.Table("#85502C", "#6B3E21", cloth: "#EBC98C", clothStripe: "#B9473C"), 1.2f, 2.2f, 2.85f);
        r.Single(Kit.Chest("#D2A06A", "#DDB07E", "#E2BE62", "#B98049", rows: 2, slot: "Vase"), 1.5f, 1.6f, -0.5f);
        r.Single(Kit.Bookcase("#5B7DA8", "#EADBC2", "#D2A06A", Books, slot: "Trophy"), 1.9f, 1.6f);
        r.Single(Kit.Chest("#3F8F86", "#4FA89D", "#E2BE62", "#D2A06A", slot: "Loudspeaker"), 1.6f, 1.4f);
        r.End();
        Shell.Indoor(r, s_living, [3.5f, 10.9f]);
        Decor.WallShelf(r, 1.6f, 5.6f, "#A0683A", Books, "#3E7CB1", "#E25D5D");
        Decor.Clock(r, 3.5f, 6.1f, "#4A3325");
        Decor.Picture(r, 6.3f, 3.9f, "#6E4426", "#F2E6CC", "#3E86B5", "#F0A443", "#5E9F62");
        Decor.Picture(r, 8.6f, 3.5f, "#6E4426", "#F2E6CC", "#3E86B5", "", "#B8452F", boat: true);
        Decor.Plant(r, 5.3f, "#C86B42");
        Decor.Plant(r, 11.6f, "#C86B42");
        Decor.FloorLamp(r, 0.6f, "#F7E3B5");
        Decor.Rug(r, 4.6f, 7.2f, 3.4f, "#EBC98C", "#B9473C", "#2F6F73");
        Decor.Rug(r, 10.75f, 3.4f, 2.3f, "#EBC98C", "#2F6F73", "#B9473C", -0.7f);
        r.Seal();
        return r;
    }

    private static RoomBuilder Kitchen1()
    {
        var r = new RoomBuilder("Kitchen1", Setting.Indoor, Setting.Indoor) { HasFinish = true };
        const string teal = "#5E9FA0";
        const string worktop = "#E8DCC4";
        const string steel = "#C8CDD0";
        r.First(Kit.Counter(teal, worktop, steel, sink: true, slot: "Toaster"), 1.4f);
        r.Single(Kit.Stool("#E2574C", steel), 0.95f, 0.7f);
        r.Single(Kit.Counter(teal, worktop, steel, hob: true, slot: "Kettle"), 1.0f, 1.6f);
        r.Double(Kit.Fridge("#F2F0E6", steel), 2.1f, 1.1f, 4.15f);
        r.Single(Kit.Table("#D2A06A", "#A9713C", cloth: "#E2574C", clothStripe: "#F4F1EA", slot: "FruitBowl"), 1.1f, 1.3f);
        r.Single(Kit.Chest(teal, Kit.Shade(teal, 0.15f), steel, worktop, rows: 2, doors: true, slot: "Loudspeaker"), 1.3f, 1.5f);
        r.End();
        var theme = new IndoorTheme("#F6E3B4", "#F4F1EA", "#FAF4EA", "#D9D3C7", ["#F2EEE6", "#C9503C"], "#E27D60", "#F4F1EA", WallStyle.Tiles, FloorStyle.Checker);
        Shell.Indoor(r, theme, [2.4f, 11.2f]);
        Decor.WallCupboards(r, 6.4f, 3.0f, teal, steel);
        Decor.Clock(r, 8.9f, 6.3f, "#C9503C");
        Decor.Print(r, 6.4f, 3.6f, 1.2f, 1.4f, "#6E4426", "#FBF6EC", ["#E2574C", "#E0B043", "#5E9FA0", "#5B9A5B"]);
        Decor.Pendant(r, 4.3f, "#E2574C");
        Decor.Pendant(r, 12.2f, "#E2574C");
        Decor.Plant(r, 9.3f, "#E8DCC4", scale: 0.7f);
        r.Seal();
        return r;
    }

    private static RoomBuilder Bedroom1()
    {
        var r = new RoomBuilder("Bedroom1", Setting.Indoor, Setting.Indoor) { HasFinish = true };
        const string oak = "#C9955E";
        r.First(Kit.Chest("#F2E6D0", "#E9D8BC", "#C9955E", oak, rows: 2, slot: "Lamp"), 1.0f);
        r.Single(Kit.Bed(oak, "#F4F1EA", "#7AA6C2", "#FBF6EC"), 0.75f, 2.0f, 0.2f);
        r.Double(Kit.Wardrobe("#E9D8BC", "#F2E6D0", "#C9955E", oak), 2.2f, 1.4f, 3.6f);
        r.Single(Kit.Desk(oak, "#E9D8BC", "#8A5A3B"), 1.1f, 1.3f);
        r.Single(Kit.Stool("#7AA6C2", oak), 0.7f, 0.7f);
        r.Single(Kit.Chest("#7AA6C2", "#9CC0D8", "#F2E6D0", oak, rows: 3, slot: "Alarm"), 1.2f, 1.4f);
        r.End();
        var theme = new IndoorTheme("#EFC7C2", "#C9847F", "#FBF3EC", "#F5D6D1", ["#D8B58A", "#CFAA7E", "#DDBD93", "#D3AF83"], "#F2E2B3", "#7AA6C2", WallStyle.Dots);
        Shell.Indoor(r, theme, [4.8f, 12.6f]);
        Decor.Picture(r, 8.6f, 4.0f, "#FBF3EC", "#FBF6EC", "#7AA6C2", "#F0A443", "#9CC0D8");
        Decor.Mirror(r, 1.4f, 3.2f, "#C9955E");
        Decor.Pendant(r, 8.6f, "#F2E2B3");
        Decor.Rug(r, 4.2f, 4.8f, 3f, "#F2E2B3", "#7AA6C2", "#FBF6EC");
        Decor.Plant(r, 10.6f, "#F2E6D0", scale: 0.8f);
        r.Seal();
        return r;
    }

    /// <summary>
    /// The hall of the house and its front door: the level steps out onto the street here. It is in every
    /// level that goes outdoors, so its tops are long and nothing stands up beside them (an armchair's arm
    /// next to the seat catches a bottle that kicks off or lands near it).
    /// </summary>
    private static RoomBuilder HallwayFrontDoor()
    {
        var r = new RoomBuilder("Hallway_FrontDoor", Setting.Indoor, Setting.Outdoor) { SavePieces = [1, 2, 3] };
        const string walnut = "#8A5A3B";
        r.First(Kit.Chest(walnut, Kit.Shade(walnut, 0.15f), "#E2BE62", "#D2A06A", rows: 2, slot: "Phone"), 1.3f);
        r.Single(Kit.Table("#B07A43", "#8A5A3B", slot: "Keys"), 1.2f, 1.5f);
        r.Single(Kit.Chest("#3E7CB1", "#5B93C4", "#E2BE62", "#5B93C4", doors: true, depth: 0.7f), 0.6f, 1.5f);
        r.Single(Kit.Planter("#A4523A", "#5DAE5A", "#E25D5D"), 1.1f, 1.4f, 0.15f);
        r.End();
        var door = r.Pieces[2].X + 0.95f;
        var theme = new IndoorTheme("#E8C170", "#8A5A3B", "#FAF4EA", "#EDCB85", ["#9A6A44", "#8E6140", "#A3714A", "#946543"], "#B8452F", "#E8C170", WallStyle.Stripes);
        Shell.Indoor(r, theme, [], 0f, door);
        Decor.Stairs(r, 2.4f, 14, "#B07A43", "#FAF4EA", walnut);
        Decor.Coats(r, 1.1f, walnut, ["#B8452F", "#3E7CB1", "#E0B043"]);
        Decor.Mirror(r, 5.3f, 3.4f, "#E2BE62");
        Decor.Print(r, 1.3f, 5.2f, 1.0f, 1.2f, walnut, "#FBF6EC", ["#3E7CB1", "#B8452F"]);
        FrontWall(r, door, "#E9C7A0", "#F2F0E6", "#B8452F");
        Street.Outdoor(r, StreetTheme, door + 0.4f, null, pier: false);
        Backdrop.House(r, door + 3f, 4.4f, 6.2f, "#D9A27A", "#7A4A3A", "#F2F0E6", "#2E6B5E", pitched: false);
        Backdrop.Tree(r, door + 1.6f, 5.0f, 3.6f, "#5DAE5A");
        r.Seal();
        return r;
    }
}
