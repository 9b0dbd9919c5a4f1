using System.Globalization;

namespace RoomGen;

/// <summary>
/// Pieces the bottle lands on that move: a board sliding to and fro on a rail, a plate rising and sinking
/// on a column, and a plank on a trestle that tips away once it is landed on. The moving board is a
/// kinematic body driven by the game's movers, so the bottle standing on it is carried; the "Top" child
/// marks the board's resting height at the piece's centre, and the rail, column or trestle stays behind
/// or under the lane.
/// </summary>
internal static partial class Kit
{
    private const string KinematicBody = "{\"type\": \"RigidBody\", \"isKinematic\": true, \"useGravity\": false}";

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>The moving board: its upper face at the node's origin, solid, drawn unmerged.</summary>
    private static Node Board(Node n, float top, float w, float d, string color, string mover)
    {
        var b = n.Add(new Node("Board", V(0f, top, 0f)) { Static = false });
        b.Mesh("Box", V(w, 0.08f, d), color, V(0f, -0.04f, 0f));
        b.Collider(V(w, 0.08f, d), V(0f, -0.04f, 0f));
        b.Component(KinematicBody).Component(mover);
        b.Box("Edge", V(0f, -0.085f, -d / 2f + 0.02f), V(w, 0.05f, 0.04f), Shade(color, -0.15f));
        return b;
    }

    /// <summary>A board hung on a rail behind the lane, sliding ±<paramref name="range"/> about the piece's centre.</summary>
    public static Build SlidingBoard(string board, string rail, float range, float legTime) => (room, x, top, w) =>
    {
        var n = room.NewPiece("SlidingBoard", x);
        n.Child("Top", V(0f, top, 0f));
        var reach = (w / 2f) + range + 0.08f;
        n.Box("Rail", V(0f, top - 0.16f, 0.52f), V(2f * reach, 0.08f, 0.08f), rail);
        foreach (var sx in new[] { -1f, 1f })
        {
            n.Box(sx < 0 ? "PostLeft" : "PostRight", V(sx * reach, (top - 0.12f) / 2f, 0.52f), V(0.08f, top - 0.12f, 0.08f), rail);
            n.Box(sx < 0 ? "FootLeft" : "FootRight", V(sx * reach, 0.02f, 0.52f), V(0.22f, 0.04f, 0.3f), Shade(rail, -0.2f));
        }

        // Warning stripes along the rail and a red stop at each end: the board runs between them.
        var stripes = (int)(2f * reach / 0.25f);
        for (var i = 0; i < stripes; i += 2)
        {
            n.Box("Stripe" + ((i / 2) + 1), V(-reach + (0.25f * (i + 0.5f)), top - 0.16f, 0.475f), V(0.12f, 0.081f, 0.01f), "#E0B043");
        }

        foreach (var sx in new[] { -1f, 1f })
        {
            n.Box(sx < 0 ? "StopLeft" : "StopRight", V(sx * (reach - 0.02f), top - 0.09f, 0.5f), V(0.06f, 0.1f, 0.14f), "#E2574C");
        }

        var b = Board(n, top, w, 0.7f, board,
            $"{{\"type\": \"HorizontalMover\", \"minX\": {F(-range)}, \"maxX\": {F(range)}, \"timeAnim\": {F(legTime)}, \"timeAnimRndBias\": 0.5}}");
        b.Box("Hanger", V(0f, -0.12f, 0.44f), V(0.3f, 0.1f, 0.1f), Shade(rail, -0.1f));
        b.Box("WheelLeft", V(-0.1f, -0.1f, 0.52f), V(0.06f, 0.06f, 0.1f), "#2D2D2D");
        b.Box("WheelRight", V(0.1f, -0.1f, 0.52f), V(0.06f, 0.06f, 0.1f), "#2D2D2D");
        return n;
    };

    /// <summary>A plate on a column behind the lane, rising and sinking ±<paramref name="range"/> about its top.</summary>
    public static Build LiftPlate(string plate, string column, float range, float legTime) => (room, x, top, w) =>
    {
        var n = room.NewPiece("LiftPlate", x);
        n.Child("Top", V(0f, top, 0f));
        var high = top + range + 0.4f;
        n.Box("Column", V(0f, high / 2f, 0.5f), V(0.14f, high, 0.14f), column);
        n.Box("Cap", V(0f, high + 0.03f, 0.5f), V(0.22f, 0.06f, 0.22f), Shade(column, -0.2f));
        n.Box("Base", V(0f, 0.03f, 0.5f), V(0.5f, 0.06f, 0.4f), Shade(column, -0.2f));
        foreach (var i in new[] { 1, 2, 3, 4 })
        {
            n.Box("Stripe" + i, V(0f, high * i / 5f, 0.425f), V(0.145f, 0.08f, 0.01f), "#E0B043");
        }

        var b = Board(n, top, w, 0.7f, plate,
            $"{{\"type\": \"VerticalMover\", \"minY\": {F(top - range)}, \"maxY\": {F(top + range)}, \"timeAnim\": {F(legTime)}, \"timeAnimRndBias\": 0.5}}");
        b.Box("Sleeve", V(0f, -0.1f, 0.44f), V(0.24f, 0.16f, 0.12f), Shade(plate, -0.2f));
        return n;
    };

    /// <summary>A plank balanced on a trestle: landed on, it slowly tips forward, once; the bottle has a moment to kick off.</summary>
    public static Build TiltPlank(string plank, string trestle) => (room, x, top, w) =>
    {
        var n = room.NewPiece("TiltPlank", x);
        n.Child("Top", V(0f, top, 0f));
        n.Box("Pivot", V(0f, top - 0.13f, 0f), V(0.14f, 0.1f, 0.5f), Shade(trestle, -0.2f));
        foreach (var sz in new[] { -1f, 1f })
        {
            n.Box(sz < 0 ? "LegFront" : "LegBack", V(0f, (top - 0.18f) / 2f, sz * 0.2f), V(0.08f, top - 0.18f, 0.08f), trestle);
            n.Box(sz < 0 ? "FootFront" : "FootBack", V(0f, 0.03f, sz * 0.2f), V(0.5f, 0.06f, 0.1f), Shade(trestle, -0.1f));
        }

        var b = Board(n, top, w, 0.6f, plank, "{\"type\": \"BreakRightMover\", \"angleTurn\": -24, \"timeAnim\": 10}");
        b.Box("Grain", V(0f, 0.002f, 0.1f), V(w * 0.8f, 0.004f, 0.02f), Shade(plank, -0.12f));
        b.Box("Warning", V(w / 2f - 0.1f, 0.002f, 0f), V(0.08f, 0.004f, 0.6f), "#E2574C");
        return n;
    };
}
