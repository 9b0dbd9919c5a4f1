/*
 * Supplies furniture recipes in two stages: a factory such as Table captures colours and options,
 * and the Build it returns makes the piece once room, position, top height and width are known.
 * The lambda gets a root Node from RoomBuilder.NewPiece, hangs parts on it in coordinates local to
 * the piece, and returns it. Negative z is the front, where drawers, doors and handles go. A piece
 * is made solid either by one Body collider with a non-solid Top, or by its separate solid parts.
 * Node turns meshes and colliders into JSON text as they are added, while a child's Position may
 * still change until ToJson runs. No state is kept here between calls.
 */
using System.Numerics;

namespace RoomGen;

/// <summary>
/// The furniture the bottle hops across, each built from several boxes. Every piece stands on y = 0 at its
/// centre x and has a "Top" child exactly at its top surface; the colliders' highest surface is that top.
/// Nothing but the piece itself stands above its top in the bottle's lane (|z| &lt; 0.3).
/// </summary>
internal static partial class Kit
{
    /// <summary>
    /// The width is nominal: it sizes the surface to land on, and some pieces reach beyond it. A
    /// sofa's base is width + 0.4 and the lower cardboard box is width + 0.3, so spacing between
    /// pieces must allow for that.
    /// </summary>
    public delegate Node Build(RoomBuilder room, float x, float top, float width);

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>The slab the bottle stands on, its upper face at <paramref name="top"/>; solid when the piece has no body collider.</summary>
    private static Node Top(Node n, float top, float w, float d, string color, float thick = 0.1f, bool solid = true)
    {
        // The child's origin lies on the surface and the mesh hangs down from it by half its
        // thickness. With top = 0.75 and thick = 0.12 the slab fills y from 0.63 to 0.75.
        var t = n.Child("Top", V(0f, top, 0f));
        t.Mesh("Box", V(w, thick, d), color, V(0f, -thick / 2f, 0f));
        if (solid)
        {
            // The collider is 0.08 thick whatever the mesh thickness, and its centre at -0.04 puts
            // its upper face exactly at the child's origin. A caller that passes solid: false must
            // provide a collider reaching the same height itself.
            t.Collider(V(w, 0.08f, d), V(0f, -0.04f, 0f));
        }

        // Returned so that a caller can shift it or hang more parts on it. Mesh and collider are
        // both local to this child, so a new Position moves them together with the anchor.
        return t;
    }

    /// <summary>One collider around the whole piece, from the floor to its top.</summary>
    private static void Body(Node n, float top, float w, float d) => n.Collider(V(w, top, d), V(0f, top / 2f, 0f));

    private static void Legs(Node n, float height, float w, float d, string color, float thick = 0.09f, bool solid = true)
    {
        // Leg centres sit 0.07 inside the edges. With w = 1.2 and thick = 0.09, x is 0.53 and the
        // outer face is at 0.575, still under an edge at 0.6; a thickness above 0.14 would stick
        // out.
        var x = (w / 2f) - 0.07f;
        var z = (d / 2f) - 0.07f;
        var i = 1;
        // The order gives Leg1 front left, Leg2 front right, Leg3 back left and Leg4 back right.
        // Each is centred at half its height, so it stands on the floor.
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            n.Box("Leg" + i++, V(sx * x, height / 2f, sz * z), V(thick, height, thick), color, solid);
        }
    }

    /// <summary>An empty anchor where a prop goes later: on a top, off the bottle's landing spot.</summary>
    private static void Slot(Node n, string kind, float x, float y, float z = 0.3f) => n.Child("PropSlot_" + kind, V(x, y, z));

    /// <summary>
    /// Knobs have no collider, so they never affect what the bottle hits.
    /// </summary>
    private static void Knob(Node n, string name, float x, float y, float z, string color, float size = 0.06f) =>
        n.Box(name, V(x, y, z), V(size, size, size), color);

    /// <summary>A four-legged table; <paramref name="cloth"/> lays a runner across it, <paramref name="drawer"/> a drawer front.</summary>
    public static Build Table(string wood, string leg, string? cloth = null, string? clothStripe = null, string? drawer = null, string? slot = null, float depth = 0.9f) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Table", x);
        Top(n, top, w, depth, wood, 0.12f);
        // The apron spans top - 0.22 to top - 0.12, so it touches the underside of the 0.12 slab.
        // Changing the slab thickness means moving it too.
        n.Box("Apron", V(0f, top - 0.17f, 0f), V(w - 0.16f, 0.1f, depth - 0.16f), Shade(wood, -0.08f));
        // Legs end at top - 0.08, where the collider made by Top begins, so the solid parts meet
        // without a gap. The visible legs run 0.04 up into the slab.
        Legs(n, top - 0.08f, w, depth, leg);
        if (drawer is not null)
        {
            // The apron's front face is at -depth / 2 + 0.08. This front reaches from +0.081 to
            // +0.069, so it is sunk 0.001 into the apron and stands out by 0.011.
            n.Box("Drawer", V(0f, top - 0.17f, (-depth / 2f) + 0.075f), V(w * 0.42f, 0.07f, 0.012f), drawer);
            Knob(n, "Knob", 0f, top - 0.17f, (-depth / 2f) + 0.06f, "#E2BE62", 0.05f);
        }

        if (cloth is not null)
        {
            // The runner's underside is at top and it is 0.006 thick, without a collider, so the
            // landing height stays at top. It overhangs front and back by 0.01, and the drop below
            // starts where the front overhang ends.
            n.Box("Runner", V(0f, top + 0.003f, 0f), V(w * 0.34f, 0.006f, depth + 0.02f), cloth);
            n.Box("RunnerDrop", V(0f, top - 0.07f, (-depth / 2f) - 0.013f), V(w * 0.34f, 0.15f, 0.006f), cloth);
            // A stripe is drawn only together with a cloth; given alone it has no effect. It
            // stands 0.003 in front of the drop so that the two faces don't coincide.
            if (clothStripe is not null)
            {
                n.Box("RunnerStripe", V(0f, top - 0.09f, (-depth / 2f) - 0.017f), V(w * 0.34f, 0.03f, 0.004f), clothStripe);
            }
        }

        if (slot is not null)
        {
            Slot(n, slot, (w / 2f) - 0.2f, top);
        }

        return n;
    };

    /// <summary>A writing desk: top, a drawer pedestal on the right, two legs on the left.</summary>
    public static Build Desk(string wood, string drawerColor, string knob, string? slot = "Lamp") => (room, x, top, w) =>
    {
        var n = room.NewPiece("Desk", x);
        const float d = 0.8f;
        Top(n, top, w, d, wood, 0.08f);
        // The pedestal takes 40% of the width up to 0.5: a desk 1.0 wide gets 0.4, and from 1.25
        // on it stays at 0.5. The px below then leaves 0.03 between its right face and the desk's
        // edge.
        var pw = MathF.Min(0.5f, w * 0.4f);
        var px = (w / 2f) - (pw / 2f) - 0.03f;
        n.Box("Pedestal", V(px, (top - 0.08f) / 2f, 0f), V(pw, top - 0.08f, d - 0.06f), Shade(wood, -0.1f), solid: true);
        var rows = 3;
        // The drawers share the height from 0.06 to top - 0.1. With top = 0.76, h is 0.2 and the
        // centres are 0.16, 0.36 and 0.56; each front is 0.04 lower than its share, which leaves
        // the gaps.
        var h = (top - 0.16f) / rows;
        for (var i = 0; i < rows; i++)
        {
            var y = 0.06f + (h * (i + 0.5f));
            // The pedestal is 0.03 shallower than the desk at the front, and the 0.03 thick drawer
            // fronts fill that, ending flush with the edge of the slab.
            n.Box("Drawer" + (i + 1), V(px, y, (-d / 2f) + 0.015f), V(pw - 0.06f, h - 0.04f, 0.03f), drawerColor);
            Knob(n, "Knob" + (i + 1), px, y, (-d / 2f) - 0.01f, knob, 0.05f);
        }

        var lx = (-w / 2f) + 0.06f;
        n.Box("LegFront", V(lx, (top - 0.08f) / 2f, (-d / 2f) + 0.06f), V(0.07f, top - 0.08f, 0.07f), Shade(wood, -0.1f), solid: true);
        n.Box("LegBack", V(lx, (top - 0.08f) / 2f, (d / 2f) - 0.06f), V(0.07f, top - 0.08f, 0.07f), Shade(wood, -0.1f), solid: true);
        // Fills the back between the left leg and the pedestal. With w = 1.4 and pw = 0.5 it runs
        // from x = -0.65 to 0.15, just short of the pedestal's side at 0.17.
        n.Box("Modesty", V(-pw / 2f, top - 0.25f, (d / 2f) - 0.05f), V(w - pw - 0.1f, 0.3f, 0.03f), Shade(wood, -0.05f));
        if (slot is not null)
        {
            // Placed at the left end, where the Slot default z of 0.3 keeps it at the back of the
            // 0.8 deep top.
            Slot(n, slot, (-w / 2f) + 0.22f, top);
        }

        return n;
    };

    /// <summary>A chest of drawers, dresser or sideboard: one body with rows of drawers (or doors), a lipped top and feet.</summary>
    public static Build Chest(string body, string front, string knob, string topColor, int rows = 3, bool doors = false, float depth = 0.8f, string? slot = null) => (room, x, top, w) =>
    {
        // The doors flag picks both the name and the front; when it is set, rows is ignored.
        var n = room.NewPiece(doors ? "Sideboard" : "Chest", x);
        Body(n, top, w, depth);
        // The visible body runs from 0.08, the height of the feet, to top - 0.02, inside the 0.05
        // slab. The collider from Body covers the feet's height as well.
        n.Box("Body", V(0f, (top + 0.06f) / 2f, 0f), V(w - 0.04f, top - 0.1f, depth - 0.02f), body);
        // Not solid, since Body already reaches top. The slab's overhang of 0.03 on each side is
        // therefore only drawn, and the bottle's support ends at w.
        Top(n, top, w + 0.06f, depth + 0.04f, topColor, 0.05f, solid: false);
        var inner = top - 0.18f;
        if (doors)
        {
            var cols = w > 1.3f ? 3 : 2;
            // The doors share the width less 0.06 at each end. With w = 1.5 there are three, dw is
            // 0.46 and the centres are -0.46, 0 and 0.46.
            var dw = (w - 0.12f) / cols;
            for (var c = 0; c < cols; c++)
            {
                var cx = (-w / 2f) + 0.06f + (dw * (c + 0.5f));
                n.Box("Door" + (c + 1), V(cx, 0.1f + (inner / 2f), (-depth / 2f) - 0.005f), V(dw - 0.04f, inner - 0.04f, 0.03f), front);
                n.Box("Panel" + (c + 1), V(cx, 0.1f + (inner / 2f), (-depth / 2f) - 0.022f), V(dw - 0.2f, inner - 0.2f, 0.006f), Shade(front, 0.06f));
                // Even indexes put the knob on the right of the door and odd ones on the left, so
                // doors 1 and 2 have theirs facing each other; a third door has its knob on the
                // right.
                Knob(n, "Knob" + (c + 1), cx + ((c % 2 == 0 ? 1 : -1) * ((dw / 2f) - 0.1f)), 0.1f + (inner * 0.6f), (-depth / 2f) - 0.03f, knob);
            }
        }
        else
        {
            // Rows divide the height from 0.1 to top - 0.08. With top = 0.9 and three rows, h is
            // 0.24 and the centres are 0.22, 0.46 and 0.7, with 0.05 between fronts.
            var h = inner / rows;
            for (var r = 0; r < rows; r++)
            {
                var y = 0.1f + (h * (r + 0.5f));
                n.Box("Drawer" + (r + 1), V(0f, y, (-depth / 2f) - 0.005f), V(w - 0.14f, h - 0.05f, 0.03f), front);
                Knob(n, "Knob" + (r + 1) + "L", -w * 0.24f, y, (-depth / 2f) - 0.03f, knob, 0.07f);
                Knob(n, "Knob" + (r + 1) + "R", w * 0.24f, y, (-depth / 2f) - 0.03f, knob, 0.07f);
            }
        }

        var fx = (w / 2f) - 0.1f;
        var fz = (depth / 2f) - 0.1f;
        n.Box("Foot1", V(-fx, 0.04f, -fz), V(0.1f, 0.08f, 0.1f), topColor);
        n.Box("Foot2", V(fx, 0.04f, -fz), V(0.1f, 0.08f, 0.1f), topColor);
        n.Box("Foot3", V(-fx, 0.04f, fz), V(0.1f, 0.08f, 0.1f), topColor);
        n.Box("Foot4", V(fx, 0.04f, fz), V(0.1f, 0.08f, 0.1f), topColor);
        if (slot is not null)
        {
            Slot(n, slot, (w / 2f) - 0.2f, top);
        }

        return n;
    };

    /// <summary>An open bookcase full of books; the bottle stands on its top.</summary>
    public static Build Bookcase(string wood, string back, string topColor, string[] books, string? slot = null) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Bookcase", x);
        const float d = 0.8f;
        Body(n, top, w, d);
        n.Box("SideLeft", V((-w / 2f) + 0.04f, (top - 0.04f) / 2f, 0f), V(0.08f, top - 0.04f, d), wood);
        n.Box("SideRight", V((w / 2f) - 0.04f, (top - 0.04f) / 2f, 0f), V(0.08f, top - 0.04f, d), wood);
        n.Box("Back", V(0f, (top - 0.04f) / 2f, (d / 2f) - 0.03f), V(w - 0.16f, top - 0.04f, 0.06f), back);
        n.Box("Plinth", V(0f, 0.06f, 0f), V(w - 0.16f, 0.12f, d), wood);
        Top(n, top, w + 0.06f, d + 0.06f, topColor, 0.06f, solid: false);
        // One shelf for about each 0.45 of height, and at least two. With top = 1.6 this rounds
        // 3.11 to 3, and gap becomes about 0.467.
        var shelves = Math.Max(2, (int)MathF.Round((top - 0.2f) / 0.45f));
        var gap = (top - 0.2f) / shelves;
        // The seed comes from the piece's position, so a bookcase at the same x gets the same
        // books on each run, while one elsewhere can differ. It is negative for x at or below
        // -1/7, which BookRow allows for.
        var seed = (int)(x * 7f);
        for (var s = 0; s < shelves; s++)
        {
            var y0 = 0.12f + (gap * s);
            // The lowest row gets no board, since the plinth already fills the space up to y0 =
            // 0.12.
            if (s > 0)
            {
                n.Box("Board" + s, V(0f, y0, 0f), V(w - 0.16f, 0.04f, d - 0.04f), wood);
            }

            // Books start at the board's upper face and are at most gap - 0.1 tall, which leaves
            // 0.06 below the next board. Adding s * 5 to the seed shifts the pattern, so
            // neighbouring shelves don't look alike.
            BookRow(n, "Book" + (s + 1) + "_", y0 + 0.02f, (-w / 2f) + 0.1f, (w / 2f) - 0.1f, gap - 0.1f, books, seed + (s * 5), d - 0.3f, -0.02f);
        }

        if (slot is not null)
        {
            Slot(n, slot, (w / 2f) - 0.2f, top);
        }

        return n;
    };

    /// <summary>A row of books standing on a shelf from <paramref name="x0"/> to <paramref name="x1"/>, with a gap now and then.</summary>
    public static void BookRow(Node n, string prefix, float y, float x0, float x1, float maxHeight, string[] books, int seed, float depth, float z)
    {
        var widths = new[] { 0.09f, 0.14f, 0.11f, 0.16f, 0.1f, 0.13f, 0.12f };
        var x = x0;
        var i = 0;
        // Ends only through the break, and is sure to get there because each pass moves x on by a
        // book or by a gap. The fit is tested before the gap, so a gap may carry x past x1, and
        // the next pass then stops. A range narrower than the first book yields none.
        while (true)
        {
            // This one number decides width, gap, height and colour, so equal arguments give an
            // equal row and no random source is needed.
            var k = seed + i;
            // Abs is needed because a negative k would give a negative remainder and an index
            // outside the array.
            var bw = widths[Math.Abs(k) % widths.Length];
            if (x + bw > x1)
            {
                break;
            }

            // One k in nine leaves a space of 0.22 instead of a book. The counter still advances,
            // so names skip a number: with seed 0, the names ending in 4 and 6 exist but not 5.
            if (Math.Abs(k) % 9 == 4)
            {
                x += 0.22f;
                i++;
                continue;
            }

            // Heights go from 0.26 to 0.42 in steps of 0.04, capped by the shelf. For k = 21, 63 %
            // 5 is 3, which gives 0.38.
            var bh = MathF.Min(maxHeight, 0.26f + (0.04f * (Math.Abs(k * 3) % 5)));
            // The mesh is 0.01 narrower than the step, so spines stay apart. The colour array must
            // not be empty, as the remainder would divide by zero.
            n.Box(prefix + (i + 1), V(x + (bw / 2f), y + (bh / 2f), z), V(bw - 0.01f, bh, depth), books[Math.Abs(k) % books.Length]);
            x += bw;
            i++;
        }
    }

    /// <summary>A tall wardrobe with two doors, handles and a cornice.</summary>
    public static Build Wardrobe(string body, string door, string handle, string cornice) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Wardrobe", x);
        const float d = 0.8f;
        Body(n, top, w, d);
        // The parts stack up: plinth to 0.1, body from there to top - 0.06, cornice from top -
        // 0.13 to top - 0.03, then the slab. The overlaps hide the joints, and none of these boxes
        // is solid because Body covers them.
        n.Box("Body", V(0f, (top - 0.06f) / 2f + 0.05f, 0f), V(w - 0.04f, top - 0.16f, d - 0.04f), body);
        n.Box("Plinth", V(0f, 0.05f, 0f), V(w - 0.1f, 0.1f, d - 0.1f), cornice);
        n.Box("Cornice", V(0f, top - 0.08f, 0f), V(w, 0.1f, d), cornice);
        Top(n, top, w + 0.06f, d + 0.04f, cornice, 0.04f, solid: false);
        // Doors run from 0.12 to top - 0.2, which keeps them 0.07 below the cornice. Panels and
        // handles are placed as fractions of dh and so follow the wardrobe's height.
        var dh = top - 0.32f;
        n.Box("DoorLeft", V(-w / 4f, 0.12f + (dh / 2f), (-d / 2f) - 0.005f), V((w / 2f) - 0.06f, dh, 0.03f), door);
        n.Box("DoorRight", V(w / 4f, 0.12f + (dh / 2f), (-d / 2f) - 0.005f), V((w / 2f) - 0.06f, dh, 0.03f), door);
        n.Box("PanelLeft", V(-w / 4f, 0.12f + (dh * 0.62f), (-d / 2f) - 0.022f), V((w / 2f) - 0.24f, dh * 0.6f, 0.006f), Shade(door, 0.05f));
        n.Box("PanelRight", V(w / 4f, 0.12f + (dh * 0.62f), (-d / 2f) - 0.022f), V((w / 2f) - 0.24f, dh * 0.6f, 0.006f), Shade(door, 0.05f));
        n.Box("HandleLeft", V(-0.07f, 0.12f + (dh * 0.5f), (-d / 2f) - 0.04f), V(0.03f, 0.3f, 0.03f), handle);
        n.Box("HandleRight", V(0.07f, 0.12f + (dh * 0.5f), (-d / 2f) - 0.04f), V(0.03f, 0.3f, 0.03f), handle);
        return n;
    };

    /// <summary>A kitchen base unit: cupboard doors, a worktop, and a sink or a hob drawn into it.</summary>
    public static Build Counter(string cabinet, string worktop, string handle, bool sink = false, bool hob = false, string? slot = null) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Counter", x);
        const float d = 0.9f;
        Body(n, top, w, d);
        // Shallower than the unit and pushed back by 0.04, so the front is recessed by 0.09 under
        // the doors.
        n.Box("Plinth", V(0f, 0.05f, 0.04f), V(w - 0.04f, 0.1f, d - 0.1f), "#3B3B3B");
        n.Box("Carcass", V(0f, (top + 0.04f) / 2f, 0.02f), V(w - 0.02f, top - 0.14f, d - 0.06f), Shade(cabinet, -0.1f));
        Top(n, top, w + 0.04f, d + 0.04f, worktop, 0.06f, solid: false);
        // One door for about each 0.6 of width: w = 1.8 gives 3. The minimum of 1 matters for a
        // narrow unit, where w = 0.25 would round to 0 and dw would divide by zero.
        var cols = Math.Max(1, (int)MathF.Round(w / 0.6f));
        var dw = (w - 0.04f) / cols;
        for (var c = 0; c < cols; c++)
        {
            var cx = (-w / 2f) + 0.02f + (dw * (c + 0.5f));
            n.Box("Door" + (c + 1), V(cx, (top + 0.06f) / 2f, (-d / 2f) + 0.01f), V(dw - 0.03f, top - 0.24f, 0.03f), cabinet);
            n.Box("Handle" + (c + 1), V(cx, top - 0.2f, (-d / 2f) - 0.02f), V(dw * 0.45f, 0.025f, 0.03f), handle);
        }

        if (sink)
        {
            // The basin is a thin plate on the worktop, not a hole, and has no collider, so the
            // landing surface is unbroken. The hob's rings work the same way.
            n.Box("Basin", V((w / 2f) - 0.45f, top + 0.003f, 0.05f), V(0.6f, 0.006f, 0.5f), "#B9C2C7");
            n.Box("TapPost", V((w / 2f) - 0.45f, top + 0.14f, 0.38f), V(0.05f, 0.28f, 0.05f), "#C8CDD0");
            n.Box("Spout", V((w / 2f) - 0.45f, top + 0.27f, 0.32f), V(0.04f, 0.04f, 0.14f), "#C8CDD0");
        }

        if (hob)
        {
            for (var i = 0; i < 2; i++)
            {
                n.Shape("Ring" + (i + 1), "Cylinder", V((-w / 2f) + 0.35f + (i * 0.3f), top + 0.004f, 0.2f - (i * 0.0f)), V(0.22f, 0.008f, 0.22f), "#2D2D2D", segments: 16);
            }
        }

        if (slot is not null)
        {
            // The sink occupies the right end, so with one the slot moves to the left.
            Slot(n, slot, sink ? (-w / 2f) + 0.25f : (w / 2f) - 0.25f, top);
        }

        return n;
    };

    /// <summary>A tall fridge with freezer and fridge doors.</summary>
    public static Build Fridge(string body, string handle) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Fridge", x);
        const float d = 0.8f;
        Body(n, top, w, d);
        n.Box("Body", V(0f, top / 2f, 0f), V(w - 0.02f, top - 0.02f, d - 0.02f), Shade(body, -0.06f));
        Top(n, top, w, d, body, 0.04f, solid: false);
        n.Box("Freezer", V(0f, top - 0.35f, (-d / 2f) - 0.01f), V(w - 0.06f, 0.6f, 0.03f), body);
        // The lower door takes what the freezer leaves. With top = 1.7 it spans 0.05 to 1.01 and
        // the freezer 1.05 to 1.65. Its height is top - 0.74, so top must be well above that.
        n.Box("Door", V(0f, (top - 0.68f) / 2f + 0.02f, (-d / 2f) - 0.01f), V(w - 0.06f, top - 0.74f, 0.03f), body);
        n.Box("HandleTop", V((-w / 2f) + 0.1f, top - 0.45f, (-d / 2f) - 0.05f), V(0.04f, 0.3f, 0.04f), handle);
        n.Box("HandleDoor", V((-w / 2f) + 0.1f, top - 0.95f, (-d / 2f) - 0.05f), V(0.04f, 0.5f, 0.04f), handle);
        n.Box("Note", V(w * 0.15f, top - 1.2f, (-d / 2f) - 0.03f), V(0.18f, 0.22f, 0.006f), "#F7E07A");
        n.Box("Magnet", V(w * 0.15f, top - 1.1f, (-d / 2f) - 0.035f), V(0.05f, 0.05f, 0.01f), "#E2574C");
        return n;
    };

    /// <summary>A stool with a round seat: a small top, hard to land on.</summary>
    public static Build Stool(string seat, string leg) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Stool", x);
        var t = Top(n, top, w, w, seat, 0.07f, solid: true);
        // The round cushion hangs on the Top child and its upper face matches the slab's. The
        // collider remains the w by w square made by Top, whatever the disc looks like.
        t.Shape("Cushion", "Cylinder", V(0f, -0.035f, 0f), V(w + 0.06f, 0.07f, w + 0.06f), seat, segments: 20);
        Legs(n, top - 0.07f, w - 0.02f, w - 0.02f, leg, 0.05f);
        n.Box("Rung", V(0f, top * 0.35f, -(w / 2f) + 0.07f), V(w - 0.1f, 0.03f, 0.03f), leg);
        return n;
    };

    /// <summary>A sofa or armchair: the bottle lands on the seat cushions; back and arms are solid too.</summary>
    public static Build Sofa(string fabric, string cushion, string leg) => (room, x, top, w) =>
    {
        var n = room.NewPiece(w > 1.4f ? "Sofa" : "Armchair", x);
        const float d = 1.0f;
        // Here w is the seat alone; the extra 0.4 carries the two arms, each 0.2 wide.
        n.Box("Base", V(0f, (top - 0.14f) / 2f + 0.08f, 0f), V(w + 0.4f, top - 0.22f, d), fabric, solid: true);
        var t = Top(n, top, w, 0.66f, cushion, 0.14f, solid: true);
        // Moves the seat forward, so that it spans z from -0.47 to 0.19 and its rear edge meets
        // the front of the back cushion. Mesh, collider and anchor go together.
        t.Position = V(0f, top, -0.14f);
        var cushions = w > 1.4f ? 2 : 1;
        // Starts at 1 because a seam lies between cushions: two cushions get one seam at x = 0,
        // and an armchair gets none.
        for (var i = 1; i < cushions; i++)
        {
            n.Box("Seam" + i, V((-w / 2f) + (w * i / cushions), top + 0.002f, -0.14f), V(0.02f, 0.004f, 0.66f), Shade(cushion, -0.12f));
        }

        n.Box("Back", V(0f, top + 0.3f, 0.38f), V(w + 0.4f, 0.9f, 0.24f), fabric, solid: true);
        n.Box("BackCushion", V(0f, top + 0.28f, 0.24f), V(w, 0.5f, 0.1f), cushion);
        // The arms' inner faces are exactly at the seat's ends and their colliders rise 0.35 above
        // it, so they bound the landing area on both sides.
        n.Box("ArmLeft", V((-w / 2f) - 0.1f, top + 0.1f, 0f), V(0.2f, 0.5f, d), fabric, solid: true);
        n.Box("ArmRight", V((w / 2f) + 0.1f, top + 0.1f, 0f), V(0.2f, 0.5f, d), fabric, solid: true);
        n.Box("LegLeft", V((-w / 2f) - 0.1f, 0.04f, -0.35f), V(0.08f, 0.08f, 0.08f), leg);
        n.Box("LegRight", V((w / 2f) + 0.1f, 0.04f, -0.35f), V(0.08f, 0.08f, 0.08f), leg);
        return n;
    };

    /// <summary>A bed seen from its side: mattress and duvet on a frame, pillow and a low headboard at the left end.</summary>
    public static Build Bed(string frame, string sheet, string duvet, string pillow) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Bed", x);
        const float d = 1.4f;
        // With top = 0.6 the frame fills 0.1 to 0.4, the mattress 0.3 to 0.5 and the duvet slab
        // 0.5 to 0.6. The mattress has no collider; the bottle rests on the one from Top.
        n.Box("Frame", V(0f, (top - 0.3f) / 2f + 0.1f, 0f), V(w + 0.1f, top - 0.3f, d), frame, solid: true);
        var t = Top(n, top, w, d - 0.1f, duvet, 0.1f, solid: true);
        n.Box("Mattress", V(0f, top - 0.2f, 0f), V(w - 0.02f, 0.2f, d - 0.12f), sheet);
        n.Box("DuvetFold", V(w * 0.12f, top + 0.01f, 0f), V(0.16f, 0.02f, d - 0.08f), Shade(duvet, 0.1f));
        // Added to the Top child, so y is measured from the duvet's surface and not from the
        // floor: it hangs from 0.01 to 0.31 below it.
        t.Box("Drop", V(0f, -0.16f, (-d / 2f) + 0.02f), V(w, 0.3f, 0.03f), duvet);
        n.Box("Pillow", V((-w / 2f) + 0.28f, top + 0.06f, 0.35f), V(0.42f, 0.12f, 0.5f), pillow);
        // A solid board from the floor to 0.45 above the top, standing just outside the left edge
        // of the duvet.
        n.Box("Headboard", V((-w / 2f) - 0.06f, (top + 0.45f) / 2f, 0f), V(0.1f, top + 0.45f, d), frame, solid: true);
        n.Box("HeadPanel", V((-w / 2f) - 0.06f, top + 0.15f, -0.2f), V(0.12f, 0.36f, d * 0.6f), Shade(frame, 0.08f));
        n.Box("FootLeft", V((w / 2f) - 0.05f, 0.05f, -0.6f), V(0.08f, 0.1f, 0.08f), Shade(frame, -0.1f));
        return n;
    };

    /// <summary>A stack of cardboard boxes (or crates): the upper box is the top.</summary>
    public static Build Boxes(string lower, string upper, string tape, float split = 0.55f, string? slot = null) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Boxes", x);
        // The split is the lower box's share of the height: 0.55 with top = 1.0 gives boxes of
        // 0.55 and 0.45. It must lie between 0 and 1 for both heights to be positive.
        var h1 = top * split;
        n.Box("Lower", V(0f, h1 / 2f, 0f), V(w + 0.3f, h1, 0.8f), lower, solid: true);
        n.Box("LowerTape", V(0f, h1 - 0.002f, -0.4f), V(w + 0.3f, 0.06f, 0.01f), tape);
        n.Box("LowerLabel", V(-(w / 2f) + 0.05f, h1 * 0.5f, -0.405f), V(0.22f, 0.14f, 0.006f), "#F7F2E6");
        var upperBox = n.Box("Upper", V(0.05f, h1 + ((top - h1) / 2f), 0f), V(w, top - h1, 0.7f), upper, solid: true);
        _ = upperBox;
        // Made by hand because the upper box is already the solid surface; this child only marks
        // it and carries the tape. It must share the box's x offset of 0.05 to stay centred on it.
        var t = n.Child("Top", V(0.05f, top, 0f));
        t.Mesh("Box", V(w * 0.16f, 0.004f, 0.72f), tape, V(0f, 0.002f, 0f));
        n.Box("UpperTape", V(0.05f, top - 0.03f, -0.355f), V(w * 0.16f, 0.06f, 0.01f), tape);
        if (slot is not null)
        {
            // Depth 0.25 instead of the default 0.3 leaves more room to the upper box's rear edge
            // at 0.35.
            Slot(n, slot, (w / 2f) - 0.15f, top, 0.25f);
        }

        return n;
    };

    /// <summary>A washing machine or dryer with its round door.</summary>
    public static Build Washer(string body, string ring, string glass, string? slot = null) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Washer", x);
        const float d = 0.7f;
        Body(n, top, w, d);
        n.Box("Body", V(0f, top / 2f, 0f), V(w, top - 0.02f, d), body);
        Top(n, top, w + 0.02f, d + 0.02f, Shade(body, -0.04f), 0.03f, solid: false);
        n.Box("Panel", V(0f, top - 0.1f, (-d / 2f) - 0.01f), V(w - 0.06f, 0.14f, 0.02f), Shade(body, -0.08f));
        // The turn of 90 about x points the cylinder's axis along z, so the disc faces the front
        // and the y of its size becomes its thickness.
        n.Shape("Dial", "Cylinder", V(w * 0.25f, top - 0.1f, (-d / 2f) - 0.03f), V(0.08f, 0.04f, 0.08f), "#8C9499", V(90f, 0f, 0f), 12);
        n.Shape("Door", "Cylinder", V(0f, top * 0.45f, (-d / 2f) - 0.02f), V(w * 0.7f, 0.04f, w * 0.7f), ring, V(90f, 0f, 0f), 24);
        // Centred 0.02 further forward than the ring, so the glass stands 0.01 proud of it and
        // isn't hidden inside.
        n.Shape("Glass", "Cylinder", V(0f, top * 0.45f, (-d / 2f) - 0.04f), V(w * 0.5f, 0.02f, w * 0.5f), glass, V(90f, 0f, 0f), 24);
        if (slot is not null)
        {
            Slot(n, slot, (w / 2f) - 0.15f, top, 0.25f);
        }

        return n;
    };

    /// <summary>A toilet: the closed lid is the (small, low) top; the cistern stands behind the bottle's lane.</summary>
    public static Build Toilet(string china, string seat) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Toilet", x);
        n.Box("Bowl", V(0f, (top - 0.06f) / 2f, -0.05f), V(w - 0.1f, top - 0.06f, 0.6f), china, solid: true);
        n.Box("Foot", V(0f, 0.05f, -0.02f), V(w - 0.18f, 0.1f, 0.45f), Shade(china, -0.05f));
        var t = Top(n, top, w, 0.62f, seat, 0.06f, solid: true);
        // Shifted forward, the lid ends at z = 0.23, clear of the cistern, whose front is at 0.31.
        t.Position = V(0f, top, -0.08f);
        n.Box("Cistern", V(0f, top + 0.25f, 0.42f), V(w + 0.06f, 0.6f, 0.22f), china);
        n.Box("CisternLid", V(0f, top + 0.57f, 0.42f), V(w + 0.1f, 0.05f, 0.26f), Shade(china, -0.04f));
        n.Box("Flush", V(0.12f, top + 0.45f, 0.3f), V(0.08f, 0.04f, 0.02f), "#C8CDD0");
        return n;
    };

    /// <summary>A round basket or bin with a lid (laundry, waste paper, toys).</summary>
    public static Build Basket(string weave, string lid, string band) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Basket", x);
        // The collider is a square box around a round mesh, so its corners reach outside the
        // basket that is drawn.
        Body(n, top, w, w);
        n.Shape("Body", "Cylinder", V(0f, (top - 0.04f) / 2f, 0f), V(w, top - 0.04f, w), weave, segments: 20);
        n.Shape("Band", "Cylinder", V(0f, top * 0.3f, 0f), V(w + 0.02f, 0.06f, w + 0.02f), band, segments: 20);
        n.Shape("Band2", "Cylinder", V(0f, top * 0.7f, 0f), V(w + 0.02f, 0.06f, w + 0.02f), band, segments: 20);
        // Built without the Top helper, which can only draw a box, as the lid is a cylinder. It
        // needs no collider because Body ends at the same height.
        var t = n.Child("Top", V(0f, top, 0f));
        t.Mesh("Cylinder", V(w + 0.04f, 0.05f, w + 0.04f), lid, V(0f, -0.025f, 0f), 20);
        return n;
    };

    /// <summary>A workbench: thick top, legs, a lower shelf and a vice at the right end.</summary>
    public static Build Workbench(string top0, string frame, string vice) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Workbench", x);
        const float d = 0.9f;
        Top(n, top, w, d, top0, 0.1f);
        Legs(n, top - 0.1f, w, d, frame, 0.1f);
        // The shelf and what stands on it have fixed heights. The tool box reaches 0.57, so it
        // clears the 0.1 slab only if top is above 0.67.
        n.Box("Shelf", V(0f, 0.25f, 0f), V(w - 0.1f, 0.05f, d - 0.1f), frame);
        n.Box("ToolBox", V(-w * 0.25f, 0.42f, 0f), V(0.5f, 0.3f, 0.3f), "#C8402F");
        n.Box("Paint", V(w * 0.2f, 0.4f, 0.05f), V(0.25f, 0.26f, 0.25f), "#3E7CB1");
        n.Box("ViceBody", V((w / 2f) - 0.2f, top - 0.18f, (-d / 2f) - 0.04f), V(0.24f, 0.2f, 0.12f), vice);
        n.Box("ViceBar", V((w / 2f) - 0.2f, top - 0.18f, (-d / 2f) - 0.14f), V(0.04f, 0.04f, 0.16f), "#C8CDD0");
        Slot(n, "Tool", (-w / 2f) + 0.25f, top);
        return n;
    };

    /// <summary>A stack of car tyres.</summary>
    public static Build Tyres(string rubber, string rim) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Tyres", x);
        Body(n, top, w, w);
        // About one tyre for each 0.25, and at least one so that h can't divide by zero. With top
        // = 0.8 there are 3, and h stretches to about 0.267 so that the stack still ends at top.
        var count = Math.Max(1, (int)MathF.Round(top / 0.25f));
        var h = top / count;
        for (var i = 0; i < count; i++)
        {
            // Each second tyre is moved 0.02 sideways, which makes the stack look uneven; the
            // single collider stays straight.
            n.Shape("Tyre" + (i + 1), "Cylinder", V(0.02f * (i % 2), (h * i) + (h / 2f), 0f), V(w, h - 0.01f, w), rubber, segments: 20);
        }

        var t = n.Child("Top", V(0f, top, 0f));
        t.Mesh("Cylinder", V(w * 0.55f, 0.01f, w * 0.55f), rim, V(0f, 0.001f, 0f), 16);
        return n;
    };

    /// <summary>An old trunk with straps and brass corners.</summary>
    public static Build Trunk(string leather, string strap, string brass, string? slot = null) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Trunk", x);
        const float d = 0.75f;
        Body(n, top, w, d);
        n.Box("Body", V(0f, (top - 0.12f) / 2f, 0f), V(w, top - 0.12f, d), leather);
        Top(n, top, w + 0.04f, d + 0.04f, Shade(leather, 0.06f), 0.12f, solid: false);
        // The lid overhangs the front by 0.02, so the straps, lock and corners are set far enough
        // forward to show past it, the straps by only 0.002.
        n.Box("StrapLeft", V(-w * 0.28f, top / 2f, (-d / 2f) - 0.012f), V(0.08f, top + 0.01f, 0.02f), strap);
        n.Box("StrapRight", V(w * 0.28f, top / 2f, (-d / 2f) - 0.012f), V(0.08f, top + 0.01f, 0.02f), strap);
        n.Box("Lock", V(0f, top - 0.16f, (-d / 2f) - 0.02f), V(0.12f, 0.14f, 0.03f), brass);
        n.Box("CornerLeft", V((-w / 2f) + 0.04f, top - 0.06f, (-d / 2f) - 0.015f), V(0.1f, 0.1f, 0.03f), brass);
        n.Box("CornerRight", V((w / 2f) - 0.04f, top - 0.06f, (-d / 2f) - 0.015f), V(0.1f, 0.1f, 0.03f), brass);
        if (slot is not null)
        {
            Slot(n, slot, (w / 2f) - 0.2f, top, 0.25f);
        }

        return n;
    };

    /// <summary>An upright piano: the bottle stands on its lid.</summary>
    public static Build Piano(string wood, string keys, string black) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Piano", x);
        const float d = 0.6f;
        // A solid case is used in place of Body, which can only centre its collider on z = 0,
        // while this one sits at 0.05. The Top below is moved by the same amount to stay over it.
        n.Box("Case", V(0f, top / 2f, 0.05f), V(w, top, d), wood, solid: true);
        Top(n, top, w + 0.04f, d + 0.06f, Shade(wood, 0.06f), 0.05f, solid: false).Position = V(0f, top, 0.05f);
        // The keyboard, music sheet and legs are at fixed heights and don't follow top. The sheet
        // reaches 1.15, so a lower piano would have it rise above the lid.
        n.Box("KeyBed", V(0f, 0.72f, -0.38f), V(w - 0.1f, 0.1f, 0.3f), wood, solid: true);
        n.Box("Keys", V(0f, 0.78f, -0.4f), V(w - 0.2f, 0.03f, 0.24f), keys);
        var count = (int)((w - 0.3f) / 0.1f);
        for (var i = 0; i < count; i++)
        {
            // Leaving out the third and seventh of each seven places gives the groups of two and
            // three black keys. Numbers are skipped too, so there is no Sharp3 or Sharp7.
            if (i % 7 is 2 or 6)
            {
                continue;
            }

            n.Box("Sharp" + (i + 1), V((-w / 2f) + 0.2f + (i * 0.1f), 0.8f, -0.35f), V(0.04f, 0.03f, 0.13f), black);
        }

        n.Box("Music", V(0f, 1.0f, -0.26f), V(0.5f, 0.3f, 0.02f), "#F3E9D2");
        n.Box("LegLeft", V((-w / 2f) + 0.08f, 0.34f, -0.42f), V(0.08f, 0.68f, 0.08f), wood);
        n.Box("LegRight", V((w / 2f) - 0.08f, 0.34f, -0.42f), V(0.08f, 0.68f, 0.08f), wood);
        Slot(n, "Metronome", (w / 2f) - 0.2f, top, 0.25f);
        return n;
    };

    /// <summary>A stack of toy blocks in bright colours.</summary>
    public static Build ToyBlocks(string[] colors) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Blocks", x);
        var rows = Math.Max(2, (int)MathF.Round(top / 0.3f));
        var h = top / rows;
        for (var r = 0; r < rows; r++)
        {
            // Rows narrow upwards by 0.1 until the last is exactly w. With three rows and w = 0.5
            // the widths are 0.7, 0.6 and 0.5.
            var rw = w + (0.1f * (rows - 1 - r));
            // Rows alternate 0.015 to the left and right. Colours repeat when there are more rows
            // than entries, so the array must hold at least one.
            n.Box("Row" + (r + 1), V(0.03f * ((r % 2) - 0.5f), (h * r) + (h / 2f), 0f), V(rw, h - 0.005f, 0.6f), colors[r % colors.Length], solid: true);
            n.Box("Letter" + (r + 1), V(0.03f * ((r % 2) - 0.5f), (h * r) + (h / 2f), -0.305f), V(h * 0.5f, h * 0.5f, 0.01f), "#FBF6EC");
        }

        // An empty anchor: the last row already gives the visible and solid surface.
        n.Child("Top", V(0f, top, 0f));
        return n;
    };
}
