/*
 * Builds the indoor shell of a room as named boxes hung under the room's root node. Indoor is the
 * main entry: it lays the floor collider and the visible flooring, stacks the back wall in bands
 * around the window openings, puts the wallpaper or tiling on its face, and then adds the pilaster
 * and the window frames. Unless an end is passed, it reads the room's Length, so the layout must
 * be closed with End or SetLength first. The wall and floor constants are also used by Street,
 * which keeps the indoor and outdoor ground and boundary on the same planes.
 */
using System.Numerics;

namespace RoomGen;

/// <summary>
/// The walls and floors rooms share, so that any two rooms of one setting join without a seam. Indoors:
/// the floor's top at y = 0 from z = −7 to the back wall, whose front face is at z = 3.0 (0.3 thick,
/// 9.0 high), a chair rail at 1.1, windows from 1.8 to 4.8 with the sea behind, and a pilaster at the
/// room's start that covers the join. Outdoors: a pavement at y = 0 to z = 3.0 with a kerb at z = −1.5 and
/// the road below it, a boundary (wall, fence, hedge or railing) from z = 3.0 to 3.3, and a gate pier at
/// the start.
/// </summary>
internal static class Shell
{
    /// <summary>
    /// The wall's front face; WallCentre lies half the 0.3 thickness behind it, so the two have to
    /// change together.
    /// </summary>
    public const float WallFace = 3.0f;
    public const float WallCentre = 3.15f;
    public const float WallHeight = 9.0f;
    public const float RailHeight = 1.1f;
    public const float WindowBottom = 1.8f;
    public const float WindowTop = 4.8f;
    public const float WindowWidth = 2.9f;
    public const float FloorFront = -7f;

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>The floor collider on "Ground", the whole length of the room and a little past both ends.</summary>
    private static Node Floor(RoomBuilder room, float from, float to)
    {
        var floor = room.Root.Add(new Node("Floor") { Layer = "Ground" });
        // From z = −7 to the wall's rear at 3.3 the depth is 10.3, so the collider also runs
        // beneath the wall. Its centre at y = −0.1 with a height of 0.2 puts the top at exactly 0,
        // the height that furniture and floor coverings are measured from.
        var depth = WallCentre + 0.15f - FloorFront;
        floor.Collider(V(to - from, 0.2f, depth), V((from + to) / 2f, -0.1f, FloorFront + (depth / 2f)));
        return floor;
    }

    /// <summary>
    /// Builds the stretch between the two x values, which need not be the whole room. The window
    /// values are centre x positions in room coordinates, in any order; an empty array gives an
    /// unbroken wall.
    /// </summary>
    public static void Indoor(RoomBuilder room, IndoorTheme t, float[] windows, float from = 0f, float? to = null, bool pilaster = true)
    {
        var end = to ?? room.Length;
        var length = end - from;
        var mid = (from + end) / 2f;
        var floor = Floor(room, from, end);
        IndoorFloor(floor, t, from, end);

        var wall = room.Root.Child("BackWall");
        wall.Box("Lower", V(mid, RailHeight / 2f, WallCentre), V(length, RailHeight, 0.3f), t.Lower);
        // A tiled wall is tiled up to the windows.
        wall.Box("BelowWindows", V(mid, (RailHeight + WindowBottom) / 2f, WallCentre), V(length, WindowBottom - RailHeight, 0.3f), t.Style == WallStyle.Tiles ? t.Lower : t.Wall);
        wall.Box("AboveWindows", V(mid, (WindowTop + WallHeight) / 2f, WallCentre), V(length, WallHeight - WindowTop, 0.3f), t.Wall);
        // Each window becomes the x interval of its opening, sorted by left edge because the loop
        // below walks the wall from left to right.
        var holes = windows.Select(x => (x - (WindowWidth / 2f), x + (WindowWidth / 2f))).OrderBy(h => h.Item1).ToList();
        var x0 = from;
        var pier = 1;
        // The empty interval at the end closes the last pier. For a wall from 0 to 10 with one
        // window at 5, the opening is 3.55 to 6.45 and the piers run from 0 to 3.55 and from 6.45
        // to 10.
        foreach (var (a, b) in holes.Append((end, end)))
        {
            // Where an opening touches the wall's start or the one before it, no sliver or
            // negative-width pier is made.
            if (a - x0 > 0.01f)
            {
                wall.Box("Pier" + pier++, V((x0 + a) / 2f, (WindowBottom + WindowTop) / 2f, WallCentre), V(a - x0, WindowTop - WindowBottom, 0.3f), t.Wall);
            }

            x0 = b;
        }

        wall.Box("Rail", V(mid, RailHeight + 0.02f, WallFace - 0.03f), V(length, 0.08f, 0.08f), t.Trim);
        wall.Box("Skirting", V(mid, 0.09f, WallFace - 0.03f), V(length, 0.18f, 0.06f), t.Trim);
        wall.Box("Cornice", V(mid, WallHeight - 0.6f, WallFace - 0.05f), V(length, 0.16f, 0.1f), t.Trim);
        Pattern(wall, t, from, end, holes);
        if (pilaster)
        {
            Pilaster(room, from, t.Trim);
        }

        var w = 1;
        foreach (var x in windows)
        {
            Window(room.Root, "Window" + w++, x, t);
        }
    }

    /// <summary>The post at a room's start that hides where one room's wall meets the next.</summary>
    public static void Pilaster(RoomBuilder room, float x, string trim)
    {
        // The node is shifted by half the post's 0.26 width, so the post starts exactly at x and
        // stands inside its own room; only the wider base and capital reach a few hundredths back
        // over the join.
        var p = room.Root.Child("Pilaster", V(x + 0.13f, 0f, 0f));
        p.Box("Post", V(0f, WallHeight / 2f, WallFace - 0.05f), V(0.26f, WallHeight, 0.16f), trim);
        p.Box("Base", V(0f, 0.15f, WallFace - 0.08f), V(0.34f, 0.3f, 0.2f), Kit.Shade(trim, -0.12f));
        p.Box("Capital", V(0f, WallHeight - 0.6f, WallFace - 0.1f), V(0.36f, 0.22f, 0.22f), Kit.Shade(trim, -0.06f));
        // Carries the join cover across the floor from z = −7 to 3. Its top at 0.012 is higher
        // than the carpet's edge strip at 0.010, so no floor covering hides it.
        p.Box("Threshold", V(0f, 0.006f, -2f), V(0.26f, 0.012f, 10f), Kit.Shade(trim, -0.2f)).Layer = "Ground";
    }

    /// <summary>
    /// Draws the flooring only; the collider is already on the node. The drawn floor stops at the
    /// wall's face, 10 deep. Checker and Carpet read two floor colours, while Planks cycles through
    /// however many there are, with at least one needed.
    /// </summary>
    private static void IndoorFloor(Node floor, IndoorTheme t, float from, float to)
    {
        var depth = WallFace - FloorFront;
        var zc = FloorFront + (depth / 2f);
        switch (t.FloorKind)
        {
            case FloorStyle.Planks:
                {
                    // A thin sheet just under the planks, whose colour shows through the gaps
                    // between them.
                    floor.Box("Seams", V((from + to) / 2f, -0.11f, zc), V(to - from, 0.02f, depth), Kit.Shade(t.Floor[0], -0.5f));
                    var i = 0;
                    for (var x = from; x < to - 0.01f; x += 0.55f, i++)
                    {
                        // Planks repeat every 0.55 and leave 0.0075 free on each side. The last is
                        // cut to fit: in a room 2 long it starts at x = 1.65, is 0.335 wide and
                        // ends at 1.9925, so the gap across the join to the next room matches the
                        // others.
                        var w = MathF.Min(0.535f, to - x - 0.015f);
                        floor.Box("Plank" + (i + 1), V(x + 0.0075f + (w / 2f), -0.05f, zc), V(w, 0.1f, depth), t.Floor[i % t.Floor.Length]);
                    }

                    break;
                }

            case FloorStyle.Checker:
                {
                    floor.Box("Tiles", V((from + to) / 2f, -0.05f, zc), V(to - from, 0.1f, depth), t.Floor[0]);
                    const float s = 0.9f;
                    var col = 0;
                    for (var x = from; x < to - 0.01f; x += s, col++)
                    {
                        var w = MathF.Min(s, to - x);
                        for (var row = 0; row < 8; row++)
                        {
                            // Only every other square is laid, as a thin tile; the skipped ones
                            // are the base slab showing its own colour. Eight rows of 0.9 reach
                            // from the wall to z = −4.2, and the floor in front of that stays
                            // plain.
                            if ((row + col) % 2 == 0)
                            {
                                continue;
                            }

                            var z = WallFace - (s * row) - (s / 2f);
                            floor.Box("Tile" + (col + 1) + "_" + (row + 1), V(x + (w / 2f), 0.002f, z), V(w - 0.02f, 0.004f, s - 0.02f), t.Floor[1]);
                        }
                    }

                    break;
                }

            case FloorStyle.Carpet:
                floor.Box("Boards", V((from + to) / 2f, -0.05f, zc), V(to - from, 0.1f, depth), Kit.Shade(t.Floor[0], -0.3f));
                // The carpet ends at z = 2.4, leaving 0.6 of boards along the wall, and the edge
                // strip is centred on that border, slightly higher so that it stays visible.
                floor.Box("Carpet", V((from + to) / 2f, 0.004f, zc - 0.3f), V(to - from, 0.008f, depth - 0.6f), t.Floor[0]);
                floor.Box("Edge", V((from + to) / 2f, 0.006f, WallFace - 0.6f), V(to - from, 0.008f, 0.08f), t.Floor[1]);
                break;
            default:
                floor.Box("Slab", V((from + to) / 2f, -0.05f, zc), V(to - from, 0.1f, depth), t.Floor[0]);
                for (var x = from + 3f; x < to; x += 3f)
                {
                    floor.Box("Joint" + (int)x, V(x, 0.001f, zc), V(0.03f, 0.003f, depth), Kit.Shade(t.Floor[0], -0.2f));
                }

                break;
        }
    }

    private static void Pattern(Node wall, IndoorTheme t, float from, float to, List<(float A, float B)> holes)
    {
        // Pattern boxes are 0.008 thick, so this centre sets their backs on the wall's face.
        const float z = WallFace - 0.004f;
        // True when a strip of this half width overlaps an opening at all, not only when its
        // centre lies inside.
        bool InHole(float x, float half) => holes.Exists(h => x + half > h.A && x - half < h.B);
        switch (t.Style)
        {
            case WallStyle.Stripes:
            case WallStyle.Boards:
                {
                    var step = t.Style == WallStyle.Stripes ? 0.84f : 0.42f;
                    var width = t.Style == WallStyle.Stripes ? 0.28f : 0.03f;
                    var i = 1;
                    for (var x = from + 0.4f; x < to - 0.1f; x += step, i++)
                    {
                        // A stripe that meets a window is split into a piece below and a piece
                        // above it. Both forms start at 1.18, just over the rail, and end at 8.3,
                        // just under the cornice, so split and whole stripes line up.
                        if (InHole(x, width / 2f))
                        {
                            wall.Box("Stripe" + i, V(x, (RailHeight + WindowBottom) / 2f + 0.04f, z), V(width, WindowBottom - RailHeight - 0.08f, 0.008f), t.Pattern);
                            wall.Box("StripeTop" + i, V(x, (WindowTop + WallHeight - 0.7f) / 2f, z), V(width, WallHeight - 0.7f - WindowTop, 0.008f), t.Pattern);
                        }
                        else
                        {
                            wall.Box("Stripe" + i, V(x, (RailHeight + WallHeight - 0.7f) / 2f + 0.04f, z), V(width, WallHeight - 0.7f - RailHeight - 0.08f, 0.008f), t.Pattern);
                        }
                    }

                    break;
                }

            case WallStyle.Dots:
                {
                    var i = 1;
                    for (var x = from + 0.5f; x < to - 0.2f; x += 0.9f)
                    {
                        for (var row = 0; row < 7; row++)
                        {
                            var y = RailHeight + 0.5f + (row * 0.95f);
                            var xx = x + (row % 2 * 0.45f);
                            // Odd rows are shifted by half a step, so the right-hand limit is
                            // tested on the shifted x. Dots at window height are dropped when they
                            // come within 0.2 of an opening, which leaves room for the frame.
                            if (y > WallHeight - 0.9f || xx > to - 0.2f || (y > WindowBottom - 0.2f && y < WindowTop + 0.2f && InHole(xx, 0.2f)))
                            {
                                continue;
                            }

                            // Turned 90 degrees about x, so the disc lies flat against the wall
                            // instead of facing up.
                            wall.Shape("Dot" + i++, "Cylinder", V(xx, y, z), V(0.18f, 0.008f, 0.18f), t.Pattern, V(90f, 0f, 0f), 10);
                        }
                    }

                    break;
                }

            case WallStyle.Tiles:
                {
                    // Tiled up to the windows: grout lines over the lower wall and the band below the windows.
                    for (var y = 0.3f; y < WindowBottom - 0.05f; y += 0.3f)
                    {
                        wall.Box("Grout" + (int)(y * 10), V((from + to) / 2f, y, z - 0.002f), V(to - from, 0.02f, 0.008f), t.Pattern);
                    }

                    var i = 1;
                    // Uprights run from the skirting's top at 0.18 to the window bottom at 1.8, so
                    // no opening has to be tested for. With the 0.3 step of the level lines they
                    // form square tiles.
                    for (var x = from + 0.3f; x < to - 0.05f; x += 0.3f, i++)
                    {
                        wall.Box("GroutV" + i, V(x, (WindowBottom + 0.18f) / 2f, z - 0.002f), V(0.02f, WindowBottom - 0.18f, 0.008f), t.Pattern);
                    }

                    break;
                }

            default:
                break;
        }
    }

    /// <summary>A window in the back wall: frame, mullions, sill, rod and curtains tied back.</summary>
    public static void Window(Node parent, string name, float x, IndoorTheme t)
    {
        // The parts below are placed relative to the opening's centre, at y = 3.3. No pane is
        // made, so whatever stands behind the wall shows through.
        var w = parent.Child(name, V(x, (WindowBottom + WindowTop) / 2f, WallFace + 0.1f));
        var half = WindowWidth / 2f;
        var h = WindowTop - WindowBottom;
        // The jambs are centred on the opening's edges, so they cover the cut ends of the
        // neighbouring piers.
        w.Box("JambLeft", V(-half, 0f, 0f), V(0.14f, h + 0.28f, 0.36f), t.Trim);
        w.Box("JambRight", V(half, 0f, 0f), V(0.14f, h + 0.28f, 0.36f), t.Trim);
        w.Box("Head", V(0f, (h / 2f) + 0.05f, 0f), V(WindowWidth + 0.18f, 0.14f, 0.36f), t.Trim);
        w.Box("Sill", V(0f, (-h / 2f) - 0.05f, -0.12f), V(WindowWidth + 0.4f, 0.1f, 0.5f), t.Trim);
        w.Box("MullionV", V(0f, 0f, 0.05f), V(0.07f, h, 0.08f), t.Trim);
        w.Box("MullionH", V(0f, 0.35f, 0.05f), V(WindowWidth - 0.1f, 0.07f, 0.08f), t.Trim);
        // The rod reaches 2.2 to each side, so the rods of two windows with centres less than 4.4
        // apart overlap.
        w.Box("Rod", V(0f, (h / 2f) + 0.42f, -0.3f), V(WindowWidth + 1.5f, 0.06f, 0.06f), "#7A5230");
        // The curtains hang beside the opening, from 1.505 to 2.055 off centre, and leave the view
        // clear.
        w.Box("CurtainLeft", V(-half - 0.33f, 0.12f, -0.3f), V(0.55f, h + 0.75f, 0.08f), t.Curtain);
        w.Box("CurtainRight", V(half + 0.33f, 0.12f, -0.3f), V(0.55f, h + 0.75f, 0.08f), t.Curtain);
        w.Box("TieLeft", V(-half - 0.33f, -0.35f, -0.35f), V(0.6f, 0.07f, 0.04f), t.Tie);
        w.Box("TieRight", V(half + 0.33f, -0.35f, -0.35f), V(0.6f, 0.07f, 0.04f), t.Tie);
    }
}
