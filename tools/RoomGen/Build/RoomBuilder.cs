using System.Numerics;

namespace RoomGen;

/// <summary>
/// Lays out one room: the pieces of furniture left to right at hopping distance, then the points the
/// level builder reads (start, end, spawn, save points, finish) and the room's root component. The first
/// piece stands at <see cref="FirstX"/> with its top at 1.0 and the last one ends a single kick before the
/// next room's first piece, so that any two rooms chain.
/// </summary>
internal sealed class RoomBuilder
{
    /// <summary>Centre x of a room's first piece, where the bottle starts.</summary>
    public const float FirstX = 1.1f;

    /// <summary>Top of a room's first piece.</summary>
    public const float FirstTop = 1.0f;

    private readonly Dictionary<string, int> _counts = [];

    public RoomBuilder(string name, Setting starts, Setting ends)
    {
        Name = name;
        Starts = starts;
        Ends = ends;
        Root = new Node(name);
        Decoration = new Node("Decor");
    }

    public string Name { get; }

    public Setting Starts { get; }

    public Setting Ends { get; }

    public Node Root { get; }

    /// <summary>Holder of everything that is only looked at: pictures, plants, lamps, shelves on the wall.</summary>
    public Node Decoration { get; }

    public List<Piece> Pieces { get; } = [];

    public float Length { get; private set; }

    public bool HasFinish { get; set; }

    /// <summary>What the room's props are to the player (helpers, traps, movers), once it is dressed.</summary>
    public SortedSet<PropRole> Roles { get; set; } = [];

    /// <summary>Where the finish goes, when not a single kick past the end (the finish room's own spot).</summary>
    public float? FinishX { get; set; }

    /// <summary>Indices of pieces that carry a save point (every piece after the first unless set).</summary>
    public List<int>? SavePieces { get; set; }

    public Piece Last => Pieces[^1];

    /// <summary>A fresh furniture node at x, named after its kind with a running number.</summary>
    public Node NewPiece(string kind, float x)
    {
        _counts[kind] = _counts.GetValueOrDefault(kind) + 1;
        return Root.Add(new Node(kind + _counts[kind], new Vector3(x, 0f, 0f)));
    }

    /// <summary>The first piece, where the bottle spawns.</summary>
    public Piece First(Kit.Build build, float width) => Put(build, FirstX, FirstTop, width, false);

    /// <summary>The next piece a single kick away, its top at <paramref name="top"/>; <paramref name="nudge"/> shifts it.</summary>
    public Piece Single(Kit.Build build, float top, float width, float nudge = 0f) =>
        Put(build, Last.X + Carry.Single(top - Last.Top) + nudge, top, width, false);

    /// <summary>The next piece a double kick away: <paramref name="distance"/> from the last piece's centre.</summary>
    public Piece Double(Kit.Build build, float top, float width, float distance) => Put(build, Last.X + distance, top, width, true);

    /// <summary>Closes the layout: the room ends a single kick before the next room's first piece.</summary>
    public void End(float extra = 0f) => Length = Last.X + Carry.Single(FirstTop - Last.Top) - FirstX + extra;

    /// <summary>The length of a room without furniture.</summary>
    public void SetLength(float length) => Length = length;

    /// <summary>A decoration node (no collider) placed in room coordinates.</summary>
    public Node Decor(string name, Vector3 position) => Decoration.Child(name, position);

    private Piece Put(Kit.Build build, float x, float top, float width, bool byDouble)
    {
        // A collision prop on the piece: the furniture stands lower by the prop's height, the prop on it.
        var prop = PropPlacement.OnPiece(Name, Pieces.Count);
        var node = build(this, x, top - (prop?.Top ?? 0f), width);
        if (prop is not null)
        {
            node.Add(new Node("Prop_" + prop.Name, new Vector3(0f, top - prop.Top!.Value, 0f)) { Prefab = prop.Template });
        }

        var timed = prop?.Name is "Grill" or "CopCar" or "MonsterTruck" or "GarbageCan" or "FallingChair" or "WoodStack"
            || node.Carries("HorizontalMover") || node.Carries("VerticalMover") || node.Carries("BreakRightMover")
            || node.Carries("CleanerMover") || node.Carries("SkateboardMover");
        var piece = new Piece(node.Name, x, top, prop is null ? width : MathF.Min(width, prop.Width), byDouble) { Prop = prop, Timed = timed };
        Pieces.Add(piece);
        return piece;
    }

    /// <summary>Adds the points and the root component; call after the shell and decoration.</summary>
    public void Seal()
    {
        if (Decoration.Children.Count > 0)
        {
            Root.Add(Decoration);
        }

        Root.Add(new Node("StartPoint"));
        Root.Add(new Node("EndPoint", new Vector3(Length, 0f, 0f)));
        var first = Pieces.Count > 0 ? Pieces[0] : new Piece("", FirstX, 0f, 0f, false);
        var spawn = Root.Add(new Node("SpawnPoint", new Vector3(first.X, first.Top, 0f)));
        if (Pieces.Count > 0)
        {
            // The marker the level builder shows on every room but the first: a flat disc on the top.
            spawn.Mesh("Cylinder", new Vector3(0.56f, 0.012f, 0.56f), "#F2F0E6", new Vector3(0f, 0.007f, 0f), 20);
            spawn.Add(new Node("Ring", new Vector3(0f, 0.009f, 0f))).Mesh("Cylinder", new Vector3(0.42f, 0.012f, 0.42f), "#E2574C", segments: 20);
        }

        var saves = new List<string>();
        foreach (var i in SavePieces ?? [.. Enumerable.Range(1, Math.Max(Pieces.Count - 1, 0))])
        {
            var p = Pieces[i];
            var name = "SavePoint" + (saves.Count + 1);
            Root.Add(new Node(name, new Vector3(p.X, p.Top, 0f)));
            saves.Add('"' + name + '"');
        }

        var def = "{\"type\": \"RoomDef\", \"startPoint\": \"StartPoint\", \"endPoint\": \"EndPoint\", \"spawnPoint\": \"SpawnPoint\"";
        if (HasFinish)
        {
            // The finish stands where the next room's first piece would: a single kick on, on the floor.
            Root.Add(new Node("FinishPos", new Vector3(FinishX ?? (Length + FirstX), 0f, 0f)));
            def += ", \"finishPos\": \"FinishPos\"";
        }

        Root.Component(def + ", \"savePoints\": [" + string.Join(", ", saves) + "]}");
    }
}
