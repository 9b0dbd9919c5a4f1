/*
 * Adds the scenery of a room: wall pieces, floor pieces and a ceiling lamp. Each public method is
 * independent and keeps no state; it asks the room for one decor node at the piece's anchor point,
 * then adds boxes and shapes to it in coordinates relative to that anchor. Wall pieces anchor just
 * in front of Shell.WallFace, floor pieces at y 0 and the pendant at Shell.WallHeight. Smaller z
 * is nearer the viewer, so details get a more negative z than what they lie on. Node names end in
 * x times ten cut to an integer (3.27 gives 32), so two pieces of one kind within the same tenth
 * get the same name.
 */
using System.Numerics;

namespace RoomGen;

/// <summary>What a room shows without being stood on: pictures, clocks, shelves, plants, lamps, rugs.</summary>
internal static class Decor
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// The point x, y is the centre of the frame. Colour a is the sea, c the hull or the hill, and
    /// b only the sun, so b matters only when boat is false. Scale multiplies widths, heights and
    /// offsets but not depths, which keeps the layering the same at any size.
    /// </summary>
    public static void Picture(RoomBuilder room, float x, float y, string frame, string canvas, string a, string b, string c, bool boat = false, float scale = 1f)
    {
        var p = room.Decor("Picture" + (int)(x * 10), V(x, y, Shell.WallFace - 0.04f));
        p.Box("Frame", V(0f, 0f, 0f), V(1.5f * scale, 1.1f * scale, 0.06f), frame);
        // Front faces step towards the viewer, from -0.03 for the frame to -0.045 here and -0.06
        // for the sea; a part moved back behind the one before it would vanish.
        p.Box("Canvas", V(0f, 0f, -0.035f), V(1.34f * scale, 0.94f * scale, 0.02f), canvas);
        p.Box("Sea", V(0f, -0.132f * scale, -0.05f), V(1.34f * scale, 0.33f * scale, 0.02f), a);
        if (boat)
        {
            p.Box("Sail", V(-0.05f * scale, 0.08f * scale, -0.05f), V(0.16f * scale, 0.3f * scale, 0.02f), "#FBF6EC");
            // The hull reaches up to -0.06 and the sail down to -0.07, so they overlap by 0.01 and
            // the hull, 0.005 nearer, covers the joint.
            p.Box("Hull", V(-0.05f * scale, -0.1f * scale, -0.055f), V(0.42f * scale, 0.08f * scale, 0.02f), c);
        }
        else
        {
            // At scale 1 the sun's lower edge is at 0.045, just above the sea's upper edge at
            // 0.033, so the two do not overlap.
            p.Box("Sun", V(0.27f * scale, 0.165f * scale, -0.05f), V(0.24f * scale, 0.24f * scale, 0.02f), b);
            p.Box("Hill", V(-0.3f * scale, -0.022f * scale, -0.055f), V(0.525f * scale, 0.154f * scale, 0.02f), c);
        }
    }

    /// <summary>A framed poster or abstract print of coloured blocks.</summary>
    public static void Print(RoomBuilder room, float x, float y, float w, float h, string frame, string paper, string[] blocks)
    {
        var p = room.Decor("Print" + (int)(x * 10), V(x, y, Shell.WallFace - 0.03f));
        p.Box("Frame", V(0f, 0f, 0f), V(w, h, 0.04f), frame);
        // The paper is inset 0.06 on each side to leave the frame showing, so w and h must both
        // exceed 0.12.
        p.Box("Paper", V(0f, 0f, -0.025f), V(w - 0.12f, h - 0.12f, 0.01f), paper);
        for (var i = 0; i < blocks.Length; i++)
        {
            var bx = ((i % 2) - 0.5f) * (w * 0.35f);
            // Blocks fill two columns, left then right, and integer division gives the row,
            // counted from the bottom. With three blocks the subtracted term is 0.5, so the rows
            // lie at -0.15h and +0.15h, and the third block stands alone at the upper left.
            var by = ((i / 2) - ((blocks.Length - 1) / 4f)) * (h * 0.3f);
            p.Box("Block" + (i + 1), V(bx, by, -0.035f), V(w * 0.3f, h * 0.22f, 0.01f), blocks[i]);
        }
    }

    public static void Clock(RoomBuilder room, float x, float y, string rim)
    {
        var c = room.Decor("Clock" + (int)(x * 10), V(x, y, Shell.WallFace - 0.05f));
        // A cylinder stands upright by default; the 90 degree turn about x points its axis at the
        // viewer, so the middle size, 0.08, becomes the thickness.
        c.Shape("Rim", "Cylinder", V(0f, 0f, 0f), V(0.8f, 0.08f, 0.8f), rim, V(90f, 0f, 0f), 24);
        c.Shape("Face", "Cylinder", V(0f, 0f, -0.045f), V(0.68f, 0.02f, 0.68f), "#FBF6EC", V(90f, 0f, 0f), 24);
        // Each hand is shifted from the centre so that one end sits near the pivot: this one spans
        // -0.01 to 0.17 upwards and the other -0.02 to 0.22 to the right, which reads a quarter
        // past twelve.
        c.Box("HourHand", V(0f, 0.08f, -0.065f), V(0.04f, 0.18f, 0.01f), "#2D2D2D");
        c.Box("MinuteHand", V(0.1f, 0f, -0.07f), V(0.24f, 0.035f, 0.01f), "#2D2D2D");
    }

    public static void WallShelf(RoomBuilder room, float x, float y, string wood, string[] books, string vase, string flower)
    {
        var s = room.Decor("WallShelf" + (int)(x * 10), V(x, y, Shell.WallFace - 0.2f));
        s.Box("Board", V(0f, 0f, 0f), V(1.8f, 0.08f, 0.4f), wood);
        s.Box("BracketLeft", V(-0.7f, -0.18f, 0.1f), V(0.06f, 0.3f, 0.2f), Kit.Shade(wood, -0.2f));
        s.Box("BracketRight", V(0.7f, -0.18f, 0.1f), V(0.06f, 0.3f, 0.2f), Kit.Shade(wood, -0.2f));
        // The vase spans 0.04 to 0.56, so it stands exactly on the board's upper face. The flower
        // starts at 0.53 and sinks slightly into the vase, which hides the join.
        s.Shape("Vase", "Cylinder", V(-0.55f, 0.3f, 0f), V(0.26f, 0.52f, 0.26f), vase, segments: 14);
        s.Shape("Flower", "Sphere", V(-0.55f, 0.65f, 0f), V(0.24f, 0.24f, 0.24f), flower, segments: 10);
        Kit.BookRow(s, "Book", 0.04f, -0.1f, 0.45f, 0.4f, books, (int)x, 0.28f, 0f);
        s.Shape("Globe", "Sphere", V(0.65f, 0.22f, 0f), V(0.3f, 0.3f, 0.3f), "#4FA89D", segments: 12);
    }

    /// <summary>
    /// Heights are measured from the floor and multiplied by scale, so the pot stays grounded at
    /// any size; at scale 1 the foliage tops out at 2.075. The stem's thickness and the small depth
    /// offsets of the side leaves stay fixed.
    /// </summary>
    public static void Plant(RoomBuilder room, float x, string pot, float z = 2.3f, float scale = 1f)
    {
        var p = room.Decor("Plant" + (int)(x * 10), V(x, 0f, z));
        p.Box("Pot", V(0f, 0.3f * scale, 0f), V(0.55f * scale, 0.6f * scale, 0.55f * scale), pot);
        p.Box("Rim", V(0f, 0.62f * scale, 0f), V(0.62f * scale, 0.08f * scale, 0.62f * scale), Kit.Shade(pot, -0.12f));
        p.Box("Stem", V(0f, 0.95f * scale, 0f), V(0.06f, 0.7f * scale, 0.06f), "#6B4A2A");
        p.Shape("LeavesLow", "Sphere", V(0f, 1.25f * scale, 0f), V(0.9f * scale, 0.7f * scale, 0.9f * scale), "#4E9A50", segments: 12);
        p.Shape("LeavesLeft", "Sphere", V(-0.28f * scale, 1.55f * scale, -0.05f), V(0.6f * scale, 0.55f * scale, 0.6f * scale), "#5DAE5A", segments: 12);
        p.Shape("LeavesRight", "Sphere", V(0.3f * scale, 1.5f * scale, 0.05f), V(0.55f * scale, 0.5f * scale, 0.55f * scale), "#448B47", segments: 12);
        p.Shape("LeavesTop", "Sphere", V(0.02f * scale, 1.85f * scale, 0f), V(0.5f * scale, 0.45f * scale, 0.5f * scale), "#66B862", segments: 12);
    }

    public static void FloorLamp(RoomBuilder room, float x, string shade, float z = 2.2f)
    {
        var l = room.Decor("FloorLamp" + (int)(x * 10), V(x, 0f, z));
        l.Shape("Base", "Cylinder", V(0f, 0.03f, 0f), V(0.5f, 0.06f, 0.5f), "#3B3B3B", segments: 16);
        // The pole runs from 0.05 to 2.55, so its foot is buried in the base disc, which ends at
        // 0.06.
        l.Box("Pole", V(0f, 1.3f, 0f), V(0.05f, 2.5f, 0.05f), "#3B3B3B");
        l.Shape("Shade", "Cone", V(0f, 2.7f, 0f), V(0.8f, 0.6f, 0.8f), shade, segments: 18);
    }

    /// <summary>A rug on the floor, in front of the furniture.</summary>
    public static void Rug(RoomBuilder room, float x, float w, float d, string border, string field, string accent, float z = -0.2f)
    {
        var r = room.Decor("Rug" + (int)(x * 10), V(x, 0f, z));
        // The Ground layer is set on the rug's node and again on each part; a new part needs it
        // too.
        r.Layer = "Ground";
        r.Box("Border", V(0f, 0.01f, 0f), V(w, 0.02f, d), border).Layer = "Ground";
        // Upper faces rise by 0.01 per layer, 0.02 for the border, 0.03 for the field and 0.04 for
        // the pattern, so none lies flush with the one below. The field is inset 0.3 on each side.
        r.Box("Field", V(0f, 0.02f, 0f), V(w - 0.6f, 0.02f, d - 0.6f), field).Layer = "Ground";
        r.Box("StripeA", V(0f, 0.03f, (-d / 2f) + 0.55f), V(w - 1.2f, 0.02f, 0.16f), border).Layer = "Ground";
        r.Box("StripeB", V(0f, 0.03f, (d / 2f) - 0.55f), V(w - 1.2f, 0.02f, 0.16f), border).Layer = "Ground";
        // This is the number of gaps between diamonds, one less than their count, as the loop
        // includes n. A width of 4 gives 2, so three diamonds sit at -1.1, 0 and 1.1; a width of
        // 2.5 gives 0 and one centred diamond.
        var n = (int)((w - 1.6f) / 1.1f);
        for (var i = 0; i <= n; i++)
        {
            var dx = (i - (n / 2f)) * 1.1f;
            r.Box("Diamond" + (i + 1), V(dx, 0.03f, 0f), V(0.5f, 0.02f, 0.5f), i % 2 == 0 ? accent : border).Layer = "Ground";
        }
    }

    /// <summary>
    /// Eight fins at a pitch of 0.16 span -0.56 to 0.56 about x. The count, the pitch and the start
    /// value depend on each other, so changing one alone puts the row off centre.
    /// </summary>
    public static void Radiator(RoomBuilder room, float x, string paint)
    {
        var r = room.Decor("Radiator" + (int)(x * 10), V(x, 0.55f, Shell.WallFace - 0.1f));
        for (var i = 0; i < 8; i++)
        {
            r.Box("Fin" + (i + 1), V(-0.56f + (i * 0.16f), 0f, 0f), V(0.1f, 0.6f, 0.1f), paint);
        }

        r.Box("Pipe", V(0f, -0.35f, 0f), V(1.4f, 0.05f, 0.05f), Kit.Shade(paint, -0.15f));
    }

    /// <summary>A pendant lamp hanging from the ceiling, behind the bottle's lane.</summary>
    public static void Pendant(RoomBuilder room, float x, string shade, float z = 1.4f, float drop = 2.3f)
    {
        var l = room.Decor("Pendant" + (int)(x * 10), V(x, Shell.WallHeight, z));
        // Offsets run down from the ceiling. A box is placed by its centre, so half the drop keeps
        // the cord's upper end at the ceiling while shade and bulb follow its lower end.
        l.Box("Cord", V(0f, -drop / 2f, 0f), V(0.03f, drop, 0.03f), "#3B3B3B");
        l.Shape("Shade", "Cone", V(0f, -drop - 0.15f, 0f), V(0.7f, 0.4f, 0.7f), shade, segments: 18);
        l.Shape("Bulb", "Sphere", V(0f, -drop - 0.38f, 0f), V(0.18f, 0.18f, 0.18f), "#FFF3C4", segments: 10);
    }

    /// <summary>A door in the back wall, closed: frame, panels and a knob.</summary>
    public static void Door(RoomBuilder room, float x, string trim, string leaf, string knob)
    {
        var d = room.Decor("Door" + (int)(x * 10), V(x, 0f, Shell.WallFace - 0.02f));
        d.Box("FrameLeft", V(-0.62f, 1.25f, 0f), V(0.12f, 2.5f, 0.08f), trim);
        d.Box("FrameRight", V(0.62f, 1.25f, 0f), V(0.12f, 2.5f, 0.08f), trim);
        d.Box("FrameTop", V(0f, 2.54f, 0f), V(1.36f, 0.12f, 0.08f), trim);
        // The leaf is exactly as wide as the opening between the posts, 1.12, and its face lies
        // 0.03 behind theirs, so the door looks set into its frame.
        d.Box("Leaf", V(0f, 1.24f, 0.01f), V(1.12f, 2.44f, 0.04f), leaf);
        d.Box("PanelTop", V(0f, 1.8f, -0.02f), V(0.8f, 0.8f, 0.01f), Kit.Shade(leaf, 0.08f));
        d.Box("PanelBottom", V(0f, 0.65f, -0.02f), V(0.8f, 0.9f, 0.01f), Kit.Shade(leaf, 0.08f));
        d.Box("Knob", V(0.42f, 1.15f, -0.05f), V(0.07f, 0.07f, 0.07f), knob);
    }

    /// <summary>Wall cupboards above a worktop, between the windows.</summary>
    public static void WallCupboards(RoomBuilder room, float x, float w, string body, string handle)
    {
        var c = room.Decor("Cupboards" + (int)(x * 10), V(x, 5.6f, Shell.WallFace - 0.25f));
        c.Box("Body", V(0f, 0f, 0f), V(w, 0.9f, 0.5f), Kit.Shade(body, -0.08f));
        // Doors are as near to 0.6 wide as a whole number allows: a width of 2 gives three doors
        // of about 0.667. The lower limit keeps one door on a very narrow unit, where rounding
        // gives 0.
        var cols = Math.Max(1, (int)MathF.Round(w / 0.6f));
        var dw = w / cols;
        for (var i = 0; i < cols; i++)
        {
            var cx = (-w / 2f) + (dw * (i + 0.5f));
            // Each door is 0.04 narrower than its share, so the darker body shows through as a gap
            // between neighbours.
            c.Box("Door" + (i + 1), V(cx, 0f, -0.26f), V(dw - 0.04f, 0.84f, 0.03f), body);
            c.Box("Handle" + (i + 1), V(cx, -0.3f, -0.29f), V(dw * 0.4f, 0.025f, 0.03f), handle);
        }
    }

    public static void Mirror(RoomBuilder room, float x, float y, string frame)
    {
        var m = room.Decor("Mirror" + (int)(x * 10), V(x, y, Shell.WallFace - 0.03f));
        m.Box("Frame", V(0f, 0f, 0f), V(1.0f, 1.3f, 0.04f), frame);
        m.Box("Glass", V(0f, 0f, -0.025f), V(0.86f, 1.16f, 0.01f), "#CFE6EE");
        m.Box("Shine", V(-0.2f, 0.2f, -0.032f), V(0.1f, 0.6f, 0.005f), "#EAF5F8");
    }

    /// <summary>A flight of stairs climbing the back wall to the right, with a banister.</summary>
    public static void Stairs(RoomBuilder room, float x, int steps, string tread, string riser, string rail)
    {
        var s = room.Decor("Stairs" + (int)(x * 10), V(x, 0f, Shell.WallFace - 0.55f));
        for (var i = 0; i < steps; i++)
        {
            // Each step is one block 0.3 long and 0.22 high, centred on its x, so the flight
            // starts 0.15 to the left of the anchor.
            s.Box("Step" + (i + 1), V(i * 0.3f, (i * 0.22f) + 0.11f, 0f), V(0.3f, 0.22f, 1.0f), riser);
            s.Box("Tread" + (i + 1), V(i * 0.3f, (i * 0.22f) + 0.225f, -0.02f), V(0.32f, 0.03f, 1.04f), tread);
            if (i % 2 == 0)
            {
                s.Box("Baluster" + (i + 1), V(i * 0.3f, (i * 0.22f) + 0.7f, -0.48f), V(0.04f, 0.95f, 0.04f), rail);
            }
        }

        var run = steps * 0.3f;
        var rise = steps * 0.22f;
        var angle = MathF.Atan2(rise, run) * 180f / MathF.PI;
        // The banister is one box turned to the slope, with the hypotenuse as its length. Ten
        // steps give a run of 3, a rise of 2.2 and a length of about 3.72; the angle is about 36
        // degrees for any positive step count. The shift of 0.15 allows for the first step being
        // centred on the anchor.
        s.Shape("Banister", "Box", V((run / 2f) - 0.15f, (rise / 2f) + 1.18f, -0.48f), V(MathF.Sqrt((run * run) + (rise * rise)), 0.07f, 0.07f), rail, V(0f, 0f, angle));
    }

    /// <summary>A bath against the back wall, with taps and a shower rail.</summary>
    public static void Bath(RoomBuilder room, float x, string enamel, string curtain)
    {
        var b = room.Decor("Bath" + (int)(x * 10), V(x, 0f, Shell.WallFace - 0.45f));
        b.Box("Tub", V(0f, 0.32f, 0f), V(1.9f, 0.56f, 0.8f), enamel);
        b.Box("Panel", V(0f, 0.32f, -0.41f), V(1.8f, 0.46f, 0.02f), curtain);
        b.Box("Rim", V(0f, 0.62f, 0f), V(1.96f, 0.06f, 0.86f), Kit.Shade(enamel, -0.04f));
        b.Box("Water", V(0f, 0.58f, 0f), V(1.7f, 0.02f, 0.6f), "#9FD3E0");
        b.Box("FootLeft", V(-0.8f, 0.03f, -0.3f), V(0.1f, 0.06f, 0.1f), "#E2BE62");
        b.Box("FootRight", V(0.8f, 0.03f, -0.3f), V(0.1f, 0.06f, 0.1f), "#E2BE62");
        b.Box("Tap", V(-0.8f, 0.85f, 0.3f), V(0.06f, 0.4f, 0.06f), "#C8CDD0");
        b.Box("Rail", V(0f, 2.6f, -0.35f), V(2.0f, 0.04f, 0.04f), "#C8CDD0");
        // The curtain's upper edge, at 2.6, meets the middle of the rail, and it is gathered at
        // the right-hand end.
        b.Box("Curtain", V(0.72f, 1.7f, -0.35f), V(0.6f, 1.8f, 0.03f), curtain);
    }

    public static void TowelRail(RoomBuilder room, float x, float y, string towel)
    {
        var t = room.Decor("Towels" + (int)(x * 10), V(x, y, Shell.WallFace - 0.08f));
        t.Box("Bar", V(0f, 0f, -0.04f), V(1.0f, 0.04f, 0.04f), "#C8CDD0");
        // Both towels have their upper edge at the bar's height, since each centre lies half a
        // length below it. Changing a length means moving the centre by half as much.
        t.Box("TowelA", V(-0.22f, -0.3f, -0.06f), V(0.38f, 0.6f, 0.04f), towel);
        t.Box("TowelB", V(0.22f, -0.25f, -0.07f), V(0.36f, 0.5f, 0.04f), Kit.Shade(towel, 0.4f));
        t.Box("Stripe", V(-0.22f, -0.5f, -0.085f), V(0.38f, 0.06f, 0.01f), Kit.Shade(towel, -0.25f));
    }

    /// <summary>Coat hooks with coats and a hat.</summary>
    public static void Coats(RoomBuilder room, float x, string board, string[] coats)
    {
        var c = room.Decor("Coats" + (int)(x * 10), V(x, 2.1f, Shell.WallFace - 0.05f));
        c.Box("Board", V(0f, 0f, 0f), V(1.4f, 0.14f, 0.05f), board);
        for (var i = 0; i < coats.Length; i++)
        {
            // Hooks start at -0.45 and do not adapt to the count, so the board suits up to three
            // coats; a fourth would hang at 0.9, past the board's end at 0.7.
            var cx = -0.45f + (i * 0.45f);
            c.Box("Hook" + (i + 1), V(cx, -0.02f, -0.06f), V(0.04f, 0.04f, 0.1f), "#3B3B3B");
            c.Box("Coat" + (i + 1), V(cx, -0.55f, -0.12f), V(0.38f, 0.95f, 0.12f), coats[i]);
            c.Box("Collar" + (i + 1), V(cx, -0.12f, -0.18f), V(0.22f, 0.12f, 0.04f), Kit.Shade(coats[i], -0.2f));
        }

        // The hat has a fixed place above the third hook, and appears however many coats are
        // passed.
        c.Box("Hat", V(0.45f, 0.2f, -0.1f), V(0.34f, 0.16f, 0.3f), "#3A4F6B");
    }
}
