/*
 * Turns a few sizes and colours into outdoor landing pieces, and holds the colour helper that they
 * tint their details with. Calling a factory builds nothing: it captures its colours in a Build
 * delegate, and the node tree is made when that delegate runs with a room, an x position, a
 * landing height and a width. Each delegate opens a piece with NewPiece, places parts around the
 * piece's own centre with y measured up from the floor and the viewed face towards negative z, and
 * puts a "Top" at the landing height. Solidity is requested either through Body or with solid:
 * true on chosen parts.
 */
using System.Globalization;

namespace RoomGen;

/// <summary>Outdoor pieces: street furniture, yard and park things, building-site and harbour stock.</summary>
internal static partial class Kit
{
    /// <summary>A colour lightened (positive) or darkened (negative) by a fraction.</summary>
    public static string Shade(string hex, float amount)
    {
        // The first character is skipped without being checked and the next six are read as hex,
        // so a shorter string or a colour name throws, and anything after the seventh character is
        // ignored.
        var v = int.Parse(hex.AsSpan(1, 6), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Positive amounts move a channel that fraction of the way to 255, and negative ones scale
        // it towards 0. The cast drops the fraction: "#E2574C" at -0.15 gives 192.1, 73.95 and
        // 64.6, hence 192, 73 and 64, or "#C04940". The clamp keeps amounts beyond ±1 within two
        // hex digits.
        int Ch(int c) => (int)Math.Clamp(amount >= 0 ? c + ((255 - c) * amount) : c * (1 + amount), 0, 255);
        var r = Ch((v >> 16) & 0xFF);
        var g = Ch((v >> 8) & 0xFF);
        var b = Ch(v & 0xFF);
        return string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}");
    }

    /// <summary>A park or street bench: slatted seat, backrest behind the lane, cast-iron ends.</summary>
    public static Build Bench(string slats, string iron) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Bench", x);
        // The seat is solid here because the bench makes no Body call; the two iron ends below are
        // the other solid parts.
        var t = Top(n, top, w, 0.6f, slats, 0.05f, solid: true);
        // Moves the seat 0.05 towards the viewer so that it shares its centre line with the iron
        // ends, which are also placed at z -0.05.
        t.Position = V(0f, top, -0.05f);
        for (var i = 0; i < 3; i++)
        {
            // Dark strips at z -0.2, -0.05 and 0.1 suggest separate slats. Each is 0.002 high and
            // centred 0.001 above the seat, so it lies on the surface instead of being buried in
            // it.
            n.Box("Gap" + (i + 1), V(0f, top + 0.001f, -0.3f + (0.15f * (i + 1)) - 0.05f), V(w, 0.002f, 0.02f), Shade(slats, -0.3f));
        }

        n.Box("BackLow", V(0f, top + 0.25f, 0.42f), V(w, 0.12f, 0.04f), slats);
        n.Box("BackHigh", V(0f, top + 0.45f, 0.44f), V(w, 0.12f, 0.04f), slats);
        foreach (var (name, sx) in new[] { ("EndLeft", -1f), ("EndRight", 1f) })
        {
            // The end is top - 0.05 high and centred at half that, so it runs from the floor to
            // the underside of the 0.05 seat.
            n.Box(name, V(sx * ((w / 2f) - 0.12f), (top - 0.05f) / 2f, -0.05f), V(0.06f, top - 0.05f, 0.55f), iron, solid: true);
            n.Box(name + "Back", V(sx * ((w / 2f) - 0.12f), top + 0.2f, 0.4f), V(0.06f, 0.6f, 0.06f), iron);
        }

        return n;
    };

    /// <summary>A wheelie bin with its lid shut.</summary>
    public static Build Bin(string body, string lid) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Bin", x);
        const float d = 0.7f;
        Body(n, top, w, d);
        // These offsets leave the body spanning 0.04 to top - 0.06: just clear of the floor, and
        // ending where the 0.06 lid begins. Change the lid's thickness and this line together.
        n.Box("Body", V(0f, (top - 0.06f) / 2f + 0.02f, 0f), V(w - 0.06f, top - 0.1f, d - 0.06f), body);
        Top(n, top, w + 0.04f, d + 0.06f, lid, 0.06f, solid: false);
        n.Box("Handle", V(0f, top - 0.1f, 0.4f), V(w - 0.1f, 0.05f, 0.05f), lid);
        // The quarter turn about z lays the cylinder's axis along x. With a diameter of 0.2 and a
        // centre at 0.1, the wheel just touches the floor.
        n.Shape("WheelLeft", "Cylinder", V((-w / 2f) + 0.08f, 0.1f, 0.3f), V(0.2f, 0.06f, 0.2f), "#2D2D2D", V(0f, 0f, 90f), 12);
        n.Shape("WheelRight", "Cylinder", V((w / 2f) - 0.08f, 0.1f, 0.3f), V(0.2f, 0.06f, 0.2f), "#2D2D2D", V(0f, 0f, 90f), 12);
        n.Box("Label", V(0f, top * 0.55f, (-d / 2f) + 0.02f), V(0.2f, 0.2f, 0.01f), "#F7F2E6");
        return n;
    };

    /// <summary>A pillar box: red, round, with a slot and a cap.</summary>
    public static Build Postbox(string red) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Postbox", x);
        // The width is used as the depth too, because the piece is round.
        Body(n, top, w, w);
        n.Shape("Body", "Cylinder", V(0f, (top - 0.12f) / 2f, 0f), V(w, top - 0.12f, w), red, segments: 20);
        n.Shape("Base", "Cylinder", V(0f, 0.05f, 0f), V(w + 0.08f, 0.1f, w + 0.08f), "#2D2D2D", segments: 20);
        var t = n.Child("Top", V(0f, top, 0f));
        // The cap hangs from the "Top" node: 0.12 thick and shifted down 0.06, its upper face is
        // exactly at the landing height and its lower face meets the body.
        t.Mesh("Cylinder", V(w + 0.08f, 0.12f, w + 0.08f), Shade(red, -0.15f), V(0f, -0.06f, 0f), 20);
        n.Box("Slot", V(0f, top - 0.28f, (-w / 2f) + 0.02f), V(w * 0.5f, 0.04f, 0.04f), "#2D2D2D");
        // The plate reaches down to top - 0.65, so a lower postbox would push it through the
        // floor.
        n.Box("Plate", V(0f, top - 0.55f, (-w / 2f) + 0.02f), V(w * 0.4f, 0.2f, 0.03f), "#F7F2E6");
        return n;
    };

    /// <summary>A parked car seen from its side: bonnet and boot low, the roof the top.</summary>
    public static Build Car(string paint, string glass, string tyre) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Car", x);
        const float d = 1.6f;
        // Height of bonnet and boot. The lower box starts at 0.2, so top must exceed 0.75 for it
        // to have any height; a top of 1.4 gives a body from 0.2 to 0.85 and a cabin from 0.85 to
        // 1.4.
        var body = top - 0.55f;
        // The requested width is the roof's, not the car's: bonnet and boot add 1.0 at each end,
        // so neighbours need spacing by w + 2.
        var length = w + 2.0f;
        // Body and cabin are separate solid boxes, so the low ends can be stood on or bumped into
        // as well as the roof.
        n.Box("Body", V(0f, 0.2f + ((body - 0.2f) / 2f), 0f), V(length, body - 0.2f, d), paint, solid: true);
        n.Box("Cabin", V(0f, body + ((top - body) / 2f), 0.05f), V(w, top - body, d - 0.3f), paint, solid: true);
        var t = n.Child("Top", V(0f, top, 0.05f));
        t.Mesh("Box", V(w + 0.02f, 0.04f, d - 0.28f), Shade(paint, -0.1f), V(0f, -0.02f, 0f));
        // Each pane is centred a quarter of the width from the middle and is 0.15 narrower than
        // half the cabin, which leaves a 0.15 pillar between the two.
        n.Box("WindowFront", V(w * 0.25f, body + ((top - body) * 0.48f), -d / 2f + 0.14f), V((w / 2f) - 0.15f, (top - body) * 0.65f, 0.02f), glass);
        n.Box("WindowBack", V(-w * 0.25f, body + ((top - body) * 0.48f), -d / 2f + 0.14f), V((w / 2f) - 0.15f, (top - body) * 0.65f, 0.02f), glass);
        n.Box("Bumper", V(length / 2f, 0.35f, 0f), V(0.08f, 0.14f, d - 0.1f), "#C8CDD0");
        n.Box("BumperBack", V(-length / 2f, 0.35f, 0f), V(0.08f, 0.14f, d - 0.1f), "#C8CDD0");
        n.Box("Light", V((length / 2f) + 0.01f, body - 0.12f, -0.6f), V(0.04f, 0.12f, 0.25f), "#F7E07A");
        n.Box("LightBack", V((-length / 2f) - 0.01f, body - 0.12f, -0.6f), V(0.04f, 0.12f, 0.25f), "#E2574C");
        n.Box("Handle", V(0.1f, body - 0.1f, -d / 2f - 0.01f), V(0.18f, 0.04f, 0.02f), "#C8CDD0");
        n.Box("Stripe", V(0f, body - 0.25f, -d / 2f - 0.005f), V(length - 0.2f, 0.06f, 0.01f), Shade(paint, 0.35f));
        foreach (var (name, sx) in new[] { ("WheelFront", 1f), ("WheelBack", -1f) })
        {
            // Turned about x so that the axis runs along z. Only the viewer's side gets wheels;
            // their outer faces are flush with the body at -d / 2, and the hubs stand slightly
            // proud.
            n.Shape(name, "Cylinder", V(sx * ((length / 2f) - 0.6f), 0.32f, -d / 2f + 0.1f), V(0.64f, 0.2f, 0.64f), tyre, V(90f, 0f, 0f), 18);
            n.Shape(name + "Hub", "Cylinder", V(sx * ((length / 2f) - 0.6f), 0.32f, -d / 2f - 0.005f), V(0.3f, 0.02f, 0.3f), "#C8CDD0", V(90f, 0f, 0f), 14);
        }

        return n;
    };

    /// <summary>A wooden crate (or a stack of two), planked and framed.</summary>
    public static Build Crate(string wood, string frame, int stack = 1, string? slot = null) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Crate", x);
        const float d = 0.8f;
        Body(n, top, w, d);
        // Stacking divides the height instead of adding to it: a top of 1.2 with two crates gives
        // 0.6 each, centred at 0.3 and 0.9, so the landing height stays as asked.
        var h = top / stack;
        for (var s = 0; s < stack; s++)
        {
            var y = (h * s) + (h / 2f);
            // Each higher crate is 0.06 narrower, which makes the stack readable as separate
            // boxes; Body above still gets the full width.
            var cw = w - (0.06f * s);
            n.Box("Box" + (s + 1), V(0f, y, 0f), V(cw, h - 0.01f, d), wood);
            n.Box("Band" + (s + 1) + "Top", V(0f, y + (h / 2f) - 0.06f, (-d / 2f) - 0.01f), V(cw, 0.1f, 0.02f), frame);
            n.Box("Band" + (s + 1) + "Bottom", V(0f, y - (h / 2f) + 0.06f, (-d / 2f) - 0.01f), V(cw, 0.1f, 0.02f), frame);
            n.Box("Cross" + (s + 1), V(0f, y, (-d / 2f) - 0.015f), V(0.1f, h - 0.12f, 0.02f), frame);
        }

        var t = n.Child("Top", V(0f, top, 0f));
        t.Mesh("Box", V(w - 0.04f, 0.004f, 0.06f), frame, V(0f, 0.002f, 0f));
        if (slot is not null)
        {
            // The slot sits 0.2 in from the right-hand edge at landing height; with a null name
            // none is added.
            Slot(n, slot, (w / 2f) - 0.2f, top, 0.28f);
        }

        return n;
    };

    /// <summary>An oil drum or barrel standing up.</summary>
    public static Build Barrel(string paint, string hoop) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Barrel", x);
        Body(n, top, w, w);
        n.Shape("Body", "Cylinder", V(0f, top / 2f, 0f), V(w, top, w), paint, segments: 20);
        n.Shape("Hoop1", "Cylinder", V(0f, top * 0.33f, 0f), V(w + 0.03f, 0.05f, w + 0.03f), hoop, segments: 20);
        n.Shape("Hoop2", "Cylinder", V(0f, top * 0.66f, 0f), V(w + 0.03f, 0.05f, w + 0.03f), hoop, segments: 20);
        var t = n.Child("Top", V(0f, top, 0f));
        // A small disc set towards the back. It rises only 0.006 above the drum, whose own upper
        // face is the landing surface.
        t.Mesh("Cylinder", V(w * 0.2f, 0.01f, w * 0.2f), hoop, V(0f, 0.001f, 0.1f), 10);
        return n;
    };

    /// <summary>A shipping container seen along its side, ribbed.</summary>
    public static Build Container(string paint) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Container", x);
        const float d = 2.4f;
        Body(n, top, w, d);
        // The drawn box is pushed back 0.8, so its near face is at -0.4 instead of -1.2. The ribs,
        // rails and sign use fixed z values just in front of that face and must move with it.
        n.Box("Body", V(0f, top / 2f, 0.8f), V(w, top, d), paint);
        // Ribs are 0.3 apart and the count is rounded down: a width of 2.5 gives 8, from -1.1 to
        // 1.0, with the leftover space at the right-hand end.
        var ribs = (int)(w / 0.3f);
        for (var i = 0; i < ribs; i++)
        {
            n.Box("Rib" + (i + 1), V((-w / 2f) + 0.15f + (i * 0.3f), top / 2f, -0.41f), V(0.08f, top - 0.2f, 0.04f), Shade(paint, -0.15f));
        }

        n.Box("RailTop", V(0f, top - 0.06f, -0.42f), V(w, 0.12f, 0.06f), Shade(paint, -0.25f));
        n.Box("RailBottom", V(0f, 0.06f, -0.42f), V(w, 0.12f, 0.06f), Shade(paint, -0.25f));
        n.Box("Sign", V(-w * 0.2f, top * 0.7f, -0.44f), V(0.9f, 0.3f, 0.01f), "#F7F2E6");
        n.Child("Top", V(0f, top, 0f));
        return n;
    };

    /// <summary>A concrete block or a pallet of bricks.</summary>
    public static Build Pallet(string load, string pallet, bool bricks, string? slot = null) => (room, x, top, w) =>
    {
        var n = room.NewPiece(bricks ? "Bricks" : "Block", x);
        const float d = 0.9f;
        Body(n, top, w, d);
        n.Box("Pallet", V(0f, 0.07f, 0f), V(w, 0.14f, d), pallet);
        n.Box("PalletGap", V(0f, 0.06f, (-d / 2f) - 0.005f), V(w - 0.3f, 0.06f, 0.01f), Shade(pallet, -0.45f));
        // The load fills the space from the 0.14 pallet up to the landing height, so top must be
        // greater than 0.14.
        n.Box("Load", V(0f, 0.14f + ((top - 0.14f) / 2f), 0f), V(w, top - 0.14f, d), load);
        if (bricks)
        {
            // Mortar lines start at 1 because the line at 0 would coincide with the pallet's edge.
            // A top of 0.8 gives 6 rows and so 5 lines, at 0.24 to 0.64.
            var rows = (int)((top - 0.14f) / 0.1f);
            for (var r = 1; r < rows; r++)
            {
                n.Box("Course" + r, V(0f, 0.14f + (r * 0.1f), (-d / 2f) - 0.005f), V(w, 0.015f, 0.01f), Shade(load, 0.3f));
            }
        }

        n.Child("Top", V(0f, top, 0f));
        if (slot is not null)
        {
            Slot(n, slot, (w / 2f) - 0.2f, top, 0.3f);
        }

        return n;
    };

    /// <summary>A builder's skip with sloping ends, full of rubble.</summary>
    public static Build Skip(string paint, string rubble) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Skip", x);
        const float d = 1.4f;
        Body(n, top, w, d);
        n.Box("Body", V(0f, top / 2f, 0f), V(w - 0.3f, top, d), paint);
        // The ends are upright boxes from 0.2 of the height to the rim, reaching further out than
        // the body below; that step stands in for the slope.
        n.Box("EndLeft", V((-w / 2f) + 0.2f, top * 0.6f, 0f), V(0.4f, top * 0.8f, d), Shade(paint, -0.1f));
        n.Box("EndRight", V((w / 2f) - 0.2f, top * 0.6f, 0f), V(0.4f, top * 0.8f, d), Shade(paint, -0.1f));
        n.Box("Rim", V(0f, top - 0.05f, -d / 2f - 0.02f), V(w, 0.1f, 0.04f), Shade(paint, -0.2f));
        var t = n.Child("Top", V(0f, top, 0f));
        t.Mesh("Box", V(w - 0.4f, 0.04f, d - 0.2f), rubble, V(0f, -0.01f, 0f));
        // Both lumps rise above the landing height, by 0.11 and 0.16, and are kept towards the
        // back, away from the centre line.
        n.Box("Rubble1", V(-w * 0.25f, top + 0.04f, 0.45f), V(0.4f, 0.14f, 0.3f), Shade(rubble, 0.2f));
        n.Box("Rubble2", V(w * 0.2f, top + 0.06f, 0.5f), V(0.3f, 0.2f, 0.25f), "#B5523B");
        return n;
    };

    /// <summary>A mooring bollard: short, narrow and dark.</summary>
    public static Build Bollard(string iron) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Bollard", x);
        Body(n, top, w, w);
        n.Shape("Post", "Cylinder", V(0f, (top - 0.1f) / 2f, 0f), V(w * 0.8f, top - 0.1f, w * 0.8f), iron, segments: 16);
        var t = n.Child("Top", V(0f, top, 0f));
        t.Mesh("Cylinder", V(w, 0.12f, w), Shade(iron, 0.1f), V(0f, -0.06f, 0f), 16);
        return n;
    };

    /// <summary>A brick planter or a clipped hedge block: green on top.</summary>
    public static Build Planter(string brick, string green, string flower, string? slot = null) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Planter", x);
        const float d = 0.8f;
        Body(n, top, w, d);
        n.Box("Wall", V(0f, (top - 0.1f) / 2f, 0f), V(w, top - 0.1f, d), brick);
        n.Box("Coping", V(0f, top - 0.14f, 0f), V(w + 0.06f, 0.08f, d + 0.06f), Shade(brick, 0.35f));
        var t = n.Child("Top", V(0f, top, 0f));
        // The greenery is 0.1 thick and hangs below "Top", filling exactly the gap left above the
        // wall.
        t.Mesh("Box", V(w - 0.06f, 0.1f, d - 0.06f), green, V(0f, -0.05f, 0f));
        n.Shape("Bush", "Sphere", V(-w * 0.3f, top + 0.05f, 0.32f), V(0.4f, 0.3f, 0.25f), Shade(green, -0.1f), segments: 10);
        n.Shape("Flower1", "Sphere", V(w * 0.3f, top + 0.04f, 0.34f), V(0.12f, 0.12f, 0.12f), flower, segments: 8);
        n.Shape("Flower2", "Sphere", V(w * 0.38f, top + 0.06f, 0.3f), V(0.1f, 0.1f, 0.1f), Shade(flower, 0.3f), segments: 8);
        if (slot is not null)
        {
            // This slot goes near the left-hand edge, since the flowers occupy the right.
            Slot(n, slot, -(w / 2f) + 0.2f, top, 0.25f);
        }

        return n;
    };

    /// <summary>A doghouse with a pitched roof whose ridge beam is flat: the bottle stands on the ridge board.</summary>
    public static Build Doghouse(string wall, string roof) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Doghouse", x);
        const float d = 0.9f;
        var eave = top - 0.35f;
        n.Box("Walls", V(0f, eave / 2f, 0f), V(w, eave, d), wall, solid: true);
        n.Box("Door", V(0f, eave * 0.4f, (-d / 2f) - 0.01f), V(w * 0.4f, eave * 0.7f, 0.02f), "#3A2A20");
        // The roof is one solid box from eave to top, so its whole upper face is at landing
        // height, not just the ridge board drawn along the middle. Its 0.35 height must match the
        // eave offset above.
        n.Box("RoofBlock", V(0f, eave + 0.175f, 0f), V(w + 0.2f, 0.35f, d + 0.2f), roof, solid: true);
        n.Box("RoofEdge", V(0f, eave + 0.02f, (-d / 2f) - 0.12f), V(w + 0.24f, 0.06f, 0.04f), Shade(roof, -0.2f));
        n.Box("Name", V(0f, eave + 0.16f, (-d / 2f) - 0.11f), V(0.4f, 0.12f, 0.01f), "#F7F2E6");
        var t = n.Child("Top", V(0f, top, 0f));
        t.Mesh("Box", V(w + 0.2f, 0.04f, 0.3f), Shade(roof, 0.15f), V(0f, -0.02f, 0f));
        return n;
    };

    /// <summary>
    /// What a prop that is itself the piece stands on (a mailbox, a hydrant, a washing machine): a low slab
    /// as high as the piece's top is above the prop's, or nothing but the top when the prop stands on the floor.
    /// </summary>
    public static Build Plinth(string stone, float depth = 0.6f) => (room, x, top, w) =>
    {
        var n = room.NewPiece("Plinth", x);
        // A prop standing on the floor needs only the marker; returning here avoids a body and a
        // slab with practically no height.
        if (top < 0.01f)
        {
            n.Child("Top", V(0f, 0f, 0f));
            return n;
        }

        Body(n, top, w, depth);
        var t = n.Child("Top", V(0f, top, 0f));
        // Shifted down by half its height, the slab fills from the floor to the landing height: a
        // top of 0.25 spans 0 to 0.25.
        t.Mesh("Box", V(w, top, depth), stone, V(0f, -top / 2f, 0f));
        return n;
    };
}
