/*
 * Builds the street section of a room from boxes under its root node, using Shell's wall and floor
 * planes so that indoor and outdoor stretches meet at the same depths. Outdoor is the entry: it
 * lays one flat collider, draws pavement, kerb, gutter and road from back to front, adds the
 * ground or water behind, and then calls Boundary and, if wanted, Pier. Without an explicit end it
 * takes the room's Length, which must therefore be set beforehand.
 */
using System.Numerics;

namespace RoomGen;

/// <summary>
/// The outdoor shell: pavement, kerb and road, the boundary along the back of the pavement and the ground
/// behind it. House fronts, trees and the sea are added by the rooms.
/// </summary>
internal static class Street
{
    /// <summary>
    /// Front edge of the pavement; kerb, gutter and road are all placed from it, so moving it
    /// changes the pavement's and the road's depth together.
    /// </summary>
    public const float KerbZ = -1.5f;

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static void Outdoor(RoomBuilder room, OutdoorTheme t, float from = 0f, float? to = null, bool pier = true)
    {
        var end = to ?? room.Length;
        var length = end - from;
        var mid = (from + end) / 2f;
        var floor = room.Root.Add(new Node("Floor") { Layer = "Ground" });
        var depth = Shell.WallCentre + 0.15f - Shell.FloorFront;
        // A single slab with its top at y = 0 from z = −7 to 3.3. It stays level over the road
        // too, although the road is drawn with its surface at −0.15.
        floor.Collider(V(length, 0.2f, depth), V(mid, -0.1f, Shell.FloorFront + (depth / 2f)));

        var paveDepth = Shell.WallFace - KerbZ;
        floor.Box("Pavement", V(mid, -0.06f, KerbZ + (paveDepth / 2f)), V(length, 0.12f, paveDepth), t.Paving);
        var i = 1;
        for (var x = from + 0.9f; x < end - 0.05f; x += 0.9f, i++)
        {
            floor.Box("Joint" + i, V(x, 0.001f, KerbZ + (paveDepth / 2f)), V(0.025f, 0.003f, paveDepth), t.Joint);
        }

        floor.Box("JointLong", V(mid, 0.001f, 0.75f), V(length, 0.003f, 0.025f), t.Joint);
        floor.Box("Kerb", V(mid, -0.06f, KerbZ - 0.1f), V(length, 0.14f, 0.2f), t.Kerb);
        floor.Box("Gutter", V(mid, -0.17f, KerbZ - 0.35f), V(length, 0.04f, 0.3f), Kit.Shade(t.Road, 0.15f));
        // The road fills what is left between the floor's front and the kerb's outer side: from −7
        // to −1.7, 5.3 deep.
        var roadDepth = KerbZ - 0.2f - Shell.FloorFront;
        floor.Box("Road", V(mid, -0.2f, Shell.FloorFront + (roadDepth / 2f)), V(length, 0.1f, roadDepth), t.Road);
        i = 1;
        // Here x is a dash's left end; dashes are 1.2 long with gaps of the same length.
        for (var x = from + 0.5f; x < end - 1.0f; x += 2.4f, i++)
        {
            floor.Box("Dash" + i, V(x + 0.6f, -0.148f, -5.2f), V(1.2f, 0.004f, 0.14f), "#F2F0E6");
        }

        // The enum is written with its namespace because the method named Boundary in this class
        // hides it.
        if (t.Edge == RoomGen.Boundary.Railing)
        {
            // The quay drops to the harbour water.
            floor.Box("Water", V(mid, -0.75f, Shell.WallFace + 30f), V(length, 0.1f, 60f), t.Behind);
        }
        else
        {
            floor.Box("Verge", V(mid, -0.04f, Shell.WallFace + 12f), V(length, 0.08f, 24f), t.Behind);
        }
        Boundary(room, t, from, end);
        if (pier)
        {
            Pier(room, from, t);
        }
    }

    /// <summary>The gate pier at a section's start, where one boundary meets the next.</summary>
    public static void Pier(RoomBuilder room, float x, OutdoorTheme t)
    {
        // Shifted by half the post's width, so the post begins at the section's start and covers
        // the first 0.34 of the boundary.
        var p = room.Root.Child("GatePier", V(x + 0.17f, 0f, 0f));
        p.Box("Post", V(0f, 0.75f, Shell.WallFace + 0.15f), V(0.34f, 1.5f, 0.42f), "#B5523B");
        p.Box("Cap", V(0f, 1.55f, Shell.WallFace + 0.15f), V(0.44f, 0.1f, 0.52f), "#D9D3C7");
        p.Box("Ball", V(0f, 1.68f, Shell.WallFace + 0.15f), V(0.18f, 0.16f, 0.18f), "#D9D3C7");
        p.Box("Stone", V(0f, -0.02f, -0.15f), V(0.3f, 0.04f, 2.9f), Kit.Shade(t.Paving, -0.15f)).Layer = "Ground";
    }

    /// <summary>
    /// Fills the section with the theme's kind of boundary, standing on y = 0 around z = 3.15.
    /// Repeated parts are counted from the section's start, so their rhythm begins anew in each
    /// section.
    /// </summary>
    private static void Boundary(RoomBuilder room, OutdoorTheme t, float from, float to)
    {
        var b = room.Root.Child("Boundary");
        var mid = (from + to) / 2f;
        var length = to - from;
        const float z = Shell.WallCentre;
        switch (t.Edge)
        {
            case RoomGen.Boundary.BrickWall:
                b.Box("Wall", V(mid, 0.5f, z), V(length, 1.0f, 0.3f), t.EdgeColor);
                b.Box("Coping", V(mid, 1.04f, z), V(length, 0.08f, 0.38f), t.EdgeCap);
                // Gives five mortar lines, from 0.17 to 0.85; the next would be at 1.02, in the
                // coping. They stand slightly proud of the wall's face so that they show.
                for (var y = 0.17f; y < 1f; y += 0.17f)
                {
                    b.Box("Course" + (int)(y * 100), V(mid, y, z - 0.152f), V(length, 0.015f, 0.006f), Kit.Shade(t.EdgeColor, 0.3f));
                }

                break;
            case RoomGen.Boundary.Fence:
                {
                    b.Box("RailLow", V(mid, 0.35f, z + 0.05f), V(length, 0.1f, 0.06f), Kit.Shade(t.EdgeColor, -0.2f));
                    b.Box("RailHigh", V(mid, 1.35f, z + 0.05f), V(length, 0.1f, 0.06f), Kit.Shade(t.EdgeColor, -0.2f));
                    var i = 1;
                    for (var x = from + 0.1f; x < to - 0.05f; x += 0.2f, i++)
                    {
                        // Boards are 0.16 wide at a 0.2 step. Odd ones are 0.08 shorter around the
                        // same centre, so they run from 0.04 to 1.66 beside neighbours from 0 to
                        // 1.7, and each third board takes another shade.
                        b.Box("Board" + i, V(x, 0.85f, z - 0.02f), V(0.16f, 1.7f - (0.08f * (i % 2)), 0.03f), i % 3 == 0 ? Kit.Shade(t.EdgeColor, 0.08f) : t.EdgeColor);
                    }

                    break;
                }

            case RoomGen.Boundary.Hedge:
                {
                    b.Box("Hedge", V(mid, 0.65f, z + 0.1f), V(length, 1.3f, 0.6f), t.EdgeColor);
                    var i = 1;
                    for (var x = from + 0.4f; x < to - 0.2f; x += 0.8f, i++)
                    {
                        // The height cycles through three steps and the colour through two, so the
                        // same pairing returns only after six tufts.
                        b.Shape("Tuft" + i, "Sphere", V(x, 1.28f + (0.05f * (i % 3)), z), V(0.7f, 0.35f, 0.5f), i % 2 == 0 ? t.EdgeCap : t.EdgeColor, segments: 10);
                    }

                    break;
                }

            case RoomGen.Boundary.Hoarding:
                {
                    var i = 1;
                    for (var x = from; x < to - 0.01f; x += 2.4f, i++)
                    {
                        // The last panel is cut at the section's end: a length of 6 gives panels
                        // of 2.4, 2.4 and 1.2, each drawn 0.04 narrower to leave a gap.
                        var w = MathF.Min(2.4f, to - x);
                        b.Box("Panel" + i, V(x + (w / 2f), 1.1f, z), V(w - 0.04f, 2.2f, 0.05f), i % 2 == 0 ? t.EdgeColor : Kit.Shade(t.EdgeColor, 0.1f));
                        b.Box("Post" + i, V(x + 0.03f, 1.15f, z + 0.06f), V(0.08f, 2.3f, 0.08f), t.EdgeCap);
                        b.Box("Stripe" + i, V(x + (w / 2f), 0.3f, z - 0.03f), V(w - 0.04f, 0.12f, 0.01f), "#F2F0E6");
                    }

                    break;
                }

            // Railing comes here, as would any value without a case of its own. The quay's edge
            // goes down to −0.6, close above the water's surface at −0.7.
            default:
                {
                    b.Box("QuayEdge", V(mid, -0.3f, z), V(length, 0.6f, 0.3f), t.EdgeCap);
                    b.Box("RailTop", V(mid, 1.05f, z), V(length, 0.06f, 0.06f), t.EdgeColor);
                    b.Box("RailMid", V(mid, 0.6f, z), V(length, 0.04f, 0.04f), t.EdgeColor);
                    var i = 1;
                    // Starting half a step in keeps the spacing even across a join when the length
                    // is a multiple of 1.2: for 6 the posts stand at 0.6 to 5.4, again 0.6 from
                    // the end.
                    for (var x = from + 0.6f; x < to - 0.1f; x += 1.2f, i++)
                    {
                        b.Box("Stanchion" + i, V(x, 0.53f, z), V(0.06f, 1.06f, 0.06f), t.EdgeColor);
                    }

                    break;
                }
        }
    }
}
