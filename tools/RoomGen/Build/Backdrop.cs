/*
 * Builds the scenery at the back of a room out of plain boxes, cylinders, spheres and a cone. Each
 * method asks the room for a named Decor node at x and adds shapes to it, with positions relative
 * to that node and each one the centre of its shape. Smaller z is nearer the lane, so details on a
 * front sit at slightly negative z. Names carry x in tenths, cut to a whole number, so two objects
 * of one sort placed within the same tenth share a name.
 */
using System.Numerics;

namespace RoomGen;

/// <summary>What stands behind the pavement: house fronts, trees, lamp posts, the harbour, a crane.</summary>
internal static class Backdrop
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>A house front set back behind the boundary, with two rows of windows, a door and a roof.</summary>
    public static void House(RoomBuilder room, float x, float w, float h, string wall, string roof, string trim, string door, float z = 8f, bool pitched = true)
    {
        // A house stays inside its room, so that the next room's houses never stand in the same place.
        var left = MathF.Max(x - (w / 2f), 0.1f);
        var right = MathF.Min(x + (w / 2f), room.Length - 0.1f);
        // Recentres on what is left after the clamp. With x = 1 and w = 4 the left edge moves from
        // -1 to 0.1, the right stays at 3, and the house becomes 2.9 wide at x = 1.55. The
        // asked-for span must overlap the room, or the width turns negative.
        x = (left + right) / 2f;
        w = right - left;
        var n = room.Decor("House" + (int)(x * 10), V(x, 0f, z));
        n.Box("Front", V(0f, h / 2f, 0.5f), V(w, h, 1f), wall);
        n.Box("Plinth", V(0f, 0.25f, -0.02f), V(w + 0.04f, 0.5f, 0.06f), Kit.Shade(wall, -0.25f));
        n.Box("Band", V(0f, h * 0.5f, -0.02f), V(w + 0.04f, 0.12f, 0.06f), trim);
        if (pitched)
        {
            // A box turned 45 degrees about z: its upper half is the gable, the lower half hides behind the front.
            var r = w / MathF.Sqrt(2f);
            // The box's diagonal is r times the square root of 2, which is w, so the gable is as
            // wide as the house at height h and peaks at h + w / 2.
            n.Shape("Roof", "Box", V(0f, h, 1.35f), V(r, r, 2.4f), roof, V(0f, 0f, 45f));
            n.Box("Eave", V(0f, h + 0.05f, -0.05f), V(w + 0.4f, 0.12f, 0.14f), Kit.Shade(roof, -0.2f));
            // At 0.3 w from the middle the roof slope is at h + 0.2 w. The chimney runs from h +
            // 0.05 w to h + 0.45 w, so its foot is buried in the roof at any width.
            n.Box("Chimney", V(w * 0.3f, h + (w * 0.25f), 1.2f), V(0.4f, w * 0.4f, 0.4f), Kit.Shade(wall, -0.15f));
        }
        else
        {
            n.Box("Parapet", V(0f, h + 0.15f, 0.4f), V(w + 0.1f, 0.3f, 1.1f), trim);
        }

        // Columns are at least 1.6 wide, which leaves room for the 1.2 step and the 1.0 sills; a
        // narrower house still gets one. A width of 6 gives three columns of 2, centred at -2, 0
        // and 2.
        var cols = Math.Max(1, (int)(w / 1.6f));
        var dw = w / cols;
        for (var c = 0; c < cols; c++)
        {
            var cx = (-w / 2f) + (dw * (c + 0.5f));
            for (var row = 0; row < 2; row++)
            {
                var cy = row == 0 ? h * 0.27f : h * 0.72f;
                // The door takes the place of the ground-floor window in the middle column, or the
                // one right of the middle when the count is even. Its sizes are fixed, not scaled
                // with h: it stands on the 0.2 step and ends at 2.2.
                if (row == 0 && c == cols / 2)
                {
                    n.Box("Door", V(cx, 1.2f, -0.02f), V(0.9f, 2.0f, 0.06f), door);
                    n.Box("DoorFrame", V(cx, 2.28f, -0.03f), V(1.1f, 0.14f, 0.08f), trim);
                    n.Box("Step", V(cx, 0.1f, -0.25f), V(1.2f, 0.2f, 0.5f), "#D9D3C7");
                    continue;
                }

                // Frame, glass and bar each reach a little further forward, to -0.04, -0.05 and
                // -0.06. On equal depths their faces would flicker or hide each other.
                n.Box("Window" + c + row, V(cx, cy, -0.02f), V(0.9f, 1.1f, 0.04f), trim);
                n.Box("Glass" + c + row, V(cx, cy, -0.04f), V(0.76f, 0.96f, 0.02f), "#5C8DB0");
                n.Box("Bar" + c + row, V(cx, cy, -0.055f), V(0.76f, 0.05f, 0.01f), trim);
                n.Box("Sill" + c + row, V(cx, cy - 0.6f, -0.08f), V(1.0f, 0.08f, 0.14f), "#F2F0E6");
            }
        }
    }

    /// <summary>
    /// Heights scale with h but the trunk's thickness does not. The trunk ends at 0.6 h inside the
    /// crown, which spans 0.45 h to 0.95 h, so a tree of 4 is really 3.8 high.
    /// </summary>
    public static void Tree(RoomBuilder room, float x, float z, float h, string leaves)
    {
        var t = room.Decor("Tree" + (int)(x * 10), V(x, 0f, z));
        t.Shape("Trunk", "Cylinder", V(0f, h * 0.3f, 0f), V(0.28f, h * 0.6f, 0.28f), "#7A5230", segments: 10);
        t.Shape("Crown", "Sphere", V(0f, h * 0.7f, 0f), V(h * 0.55f, h * 0.5f, h * 0.55f), leaves, segments: 12);
        t.Shape("CrownLeft", "Sphere", V(-h * 0.18f, h * 0.6f, -0.2f), V(h * 0.38f, h * 0.34f, h * 0.38f), Kit.Shade(leaves, 0.12f), segments: 10);
        t.Shape("CrownRight", "Sphere", V(h * 0.2f, h * 0.78f, -0.1f), V(h * 0.34f, h * 0.3f, h * 0.34f), Kit.Shade(leaves, -0.1f), segments: 10);
    }

    /// <summary>
    /// The arm reaches towards -x only, so the lantern hangs 0.6 to the left of the given x. The
    /// lantern is just a pale box and adds no light.
    /// </summary>
    public static void LampPost(RoomBuilder room, float x, string paint, float z = 2.5f)
    {
        var l = room.Decor("LampPost" + (int)(x * 10), V(x, 0f, z));
        l.Shape("Foot", "Cylinder", V(0f, 0.2f, 0f), V(0.26f, 0.4f, 0.26f), paint, segments: 12);
        l.Shape("Pole", "Cylinder", V(0f, 2.2f, 0f), V(0.1f, 4.0f, 0.1f), paint, segments: 10);
        l.Box("Arm", V(-0.3f, 4.15f, 0f), V(0.7f, 0.06f, 0.06f), paint);
        l.Box("Lantern", V(-0.6f, 3.95f, 0f), V(0.3f, 0.4f, 0.3f), "#FFF3C4");
        l.Box("Hood", V(-0.6f, 4.2f, 0f), V(0.4f, 0.1f, 0.4f), paint);
    }

    /// <summary>The far shore across the harbour and a moored boat.</summary>
    public static void Harbour(RoomBuilder room, float x, string hull, string sail)
    {
        // The node sits at z = 0, unlike the other backdrops, so the depths below are measured
        // from the lane's line.
        var h = room.Decor("Harbour" + (int)(x * 10), V(x, 0f, 0f));
        h.Shape("Hill", "Sphere", V(0f, -0.8f, 45f), V(34f, 7f, 6f), "#7FA37A", segments: 16);
        h.Shape("HillFar", "Sphere", V(9f, -0.8f, 55f), V(30f, 11f, 6f), "#9DB7A0", segments: 16);
        // The boat is stacked from here up: the hull ends at -0.37, the deck covers that edge and
        // ends at -0.3, and the cabin and mast start there. To raise or lower the boat, move all
        // its parts by the same amount.
        h.Box("Hull", V(0f, -0.62f, 13f), V(3.6f, 0.5f, 1.3f), hull);
        h.Box("HullBand", V(0f, -0.5f, 12.34f), V(3.6f, 0.08f, 0.02f), "#F2F0E6");
        h.Box("Deck", V(0f, -0.34f, 13f), V(3.4f, 0.08f, 1.1f), "#D2A06A");
        h.Box("Cabin", V(-0.7f, 0.0f, 13f), V(1.1f, 0.6f, 0.9f), "#F2F0E6");
        h.Box("CabinWindow", V(-0.7f, 0.05f, 12.54f), V(0.7f, 0.2f, 0.02f), "#5C8DB0");
        h.Box("Mast", V(0.5f, 1.4f, 13f), V(0.08f, 3.4f, 0.08f), "#7A5230");
        h.Shape("Sail", "Box", V(1.05f, 1.5f, 13f), V(0.9f, 2.4f, 0.04f), sail, V(0f, 0f, 8f));
        h.Shape("Lighthouse", "Cylinder", V(8f, 3f, 40f), V(1.4f, 6f, 1.4f), "#F2F0E6", segments: 14);
        // Slightly wider than the tower, 1.44 against 1.4, so that the band shows around it
        // instead of lying inside.
        h.Shape("LightBand", "Cylinder", V(8f, 3.5f, 40f), V(1.44f, 1f, 1.44f), "#E2574C", segments: 14);
        h.Shape("Lamp", "Cylinder", V(8f, 6.3f, 40f), V(0.9f, 0.6f, 0.9f), "#F7E07A", segments: 14);
        h.Shape("Cap", "Cone", V(8f, 6.85f, 40f), V(1.1f, 0.5f, 1.1f), "#E2574C", segments: 14);
    }

    /// <summary>A tower crane behind a building site.</summary>
    public static void Crane(RoomBuilder room, float x, string paint)
    {
        var c = room.Decor("Crane" + (int)(x * 10), V(x, 0f, 14f));
        c.Box("Mast", V(0f, 7f, 0f), V(0.8f, 14f, 0.8f), paint);
        // The step is more than 1, so the heights cut to whole numbers still give each brace its
        // own name.
        for (var y = 1f; y < 14f; y += 1.2f)
        {
            c.Box("Brace" + (int)y, V(0f, y, -0.42f), V(0.8f, 0.08f, 0.04f), Kit.Shade(paint, -0.3f));
        }

        c.Box("Jib", V(4f, 14.2f, 0f), V(14f, 0.5f, 0.6f), paint);
        c.Box("Counter", V(-2.4f, 13.7f, 0f), V(1.4f, 0.8f, 0.8f), "#6E6E6E");
        c.Box("Cab", V(0.6f, 13.4f, -0.5f), V(1.0f, 0.8f, 0.8f), "#F2F0E6");
        // The cable runs from 8.7 to 14.1, with its ends inside the load and the jib. To change
        // how low the load hangs, alter the cable's length and centre along with it.
        c.Box("Cable", V(7f, 11.4f, 0f), V(0.03f, 5.4f, 0.03f), "#3B3B3B");
        c.Box("Load", V(7f, 8.5f, 0f), V(1.2f, 0.5f, 0.5f), "#B5523B");
    }

    /// <summary>An unfinished building with scaffolding in front of it.</summary>
    public static void Scaffold(RoomBuilder room, float x, float w, float h)
    {
        var s = room.Decor("Scaffold" + (int)(x * 10), V(x, 0f, 7f));
        s.Box("Walls", V(0f, h / 2f, 0.8f), V(w, h, 1.2f), "#C9B8A0");
        for (var y = 1.2f; y < h; y += 1.2f)
        {
            s.Box("Course" + (int)(y * 10), V(0f, y, 0.19f), V(w, 0.05f, 0.02f), "#B5A48C");
        }

        for (var px = (-w / 2f) + 0.2f; px < w / 2f; px += 2f)
        {
            // Adding w keeps the number in the name positive: for w = 6 the poles at -2.8, -0.8
            // and 1.2 are numbered from 3.2, 5.2 and 7.2. Poles rise 1 above the walls.
            s.Box("Pole" + (int)((px + w) * 10), V(px, (h + 1f) / 2f, -0.6f), V(0.07f, h + 1f, 0.07f), "#8C9499");
        }

        // A deck every 2 units, strictly below h: a height of 6 has decks at 2 and 4 only. Each
        // guard rail runs 0.9 above its deck, at the outer edge.
        for (var y = 2f; y < h; y += 2f)
        {
            s.Box("Plank" + (int)y, V(0f, y, -0.4f), V(w, 0.06f, 0.5f), "#D2A06A");
            s.Box("Guard" + (int)y, V(0f, y + 0.9f, -0.62f), V(w, 0.05f, 0.05f), "#E2B24A");
        }
    }

    /// <summary>A garden shed with a window and a pitched roof.</summary>
    public static void Shed(RoomBuilder room, float x, string wood, string roof)
    {
        var s = room.Decor("Shed" + (int)(x * 10), V(x, 0f, 5.2f));
        s.Box("Walls", V(0f, 1.1f, 0.8f), V(2.6f, 2.2f, 1.8f), wood);
        for (var i = 0; i < 8; i++)
        {
            // Eight thin strips from -1.15 to 1.16 across the 2.6 wide wall, lying on its front
            // face at z = -0.1. The door and window reach further forward and cover the strips
            // behind them.
            s.Box("Board" + i, V(-1.15f + (i * 0.33f), 1.1f, -0.11f), V(0.02f, 2.2f, 0.02f), Kit.Shade(wood, -0.2f));
        }

        s.Box("Door", V(-0.6f, 0.95f, -0.12f), V(0.8f, 1.9f, 0.03f), Kit.Shade(wood, -0.1f));
        s.Box("Window", V(0.6f, 1.4f, -0.12f), V(0.7f, 0.6f, 0.03f), "#5C8DB0");
        // A single slab tilted 10 degrees, so the roof slopes one way and has no ridge.
        s.Shape("Roof", "Box", V(0f, 2.45f, 0.8f), V(3.0f, 0.12f, 2.1f), roof, V(0f, 0f, -10f));
        s.Box("Gable", V(0f, 2.3f, -0.1f), V(2.6f, 0.3f, 0.02f), Kit.Shade(wood, -0.1f));
    }

    /// <summary>A washing line between two posts with clothes pegged on it.</summary>
    public static void WashingLine(RoomBuilder room, float x, float w, string[] clothes)
    {
        var l = room.Decor("Washing" + (int)(x * 10), V(x, 0f, 4.4f));
        l.Box("PostLeft", V(-w / 2f, 1.1f, 0f), V(0.08f, 2.2f, 0.08f), "#8C9499");
        l.Box("PostRight", V(w / 2f, 1.1f, 0f), V(0.08f, 2.2f, 0.08f), "#8C9499");
        l.Box("Line", V(0f, 2.1f, 0f), V(w, 0.02f, 0.02f), "#F2F0E6");
        for (var i = 0; i < clothes.Length; i++)
        {
            // Divides the line into one more gap than there are clothes, so none hangs at a post:
            // three on a line of 4 sit at -1, 0 and 1. An empty array leaves the bare line.
            var cx = (-w / 2f) + ((i + 1) * w / (clothes.Length + 1));
            l.Box("Cloth" + (i + 1), V(cx, 1.75f - (0.1f * (i % 2)), 0f), V(0.5f, 0.7f - (0.2f * (i % 2)), 0.02f), clothes[i]);
        }
    }
}
