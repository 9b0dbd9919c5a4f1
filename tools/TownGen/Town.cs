using System.Numerics;

namespace TownGen;

/// <summary>
/// Lays out the town: a grid of avenues along x and cross streets along z, blocks of houses whose fronts
/// face the cameras (toward −z), parks, the harbour and the sea to the north, the boss's castle, trees,
/// lamps and clouds. Anything that would stand in a level's corridor is left out; ground is cut around them.
/// </summary>
internal sealed class Town(List<Box> corridors, List<(Vector3 Start, float End, bool Boss)> lanes)
{
    public const float West = -220f;
    public const float East = 250f;
    public const float South = -200f;

    /// <summary>The quay's edge: land to the south, the sea to the north.</summary>
    public const float Coast = 156f;

    public const float AvenueSpacing = 34f;
    public const float StreetSpacing = 46f;
    public const float Road = 8f;
    public const float Pavement = 2.6f;
    public const float PavementTop = 0.12f;

    /// <summary>Below the outdoor rooms' ground (its underside at −0.2), so the grass runs on under any room's floor.</summary>
    public const float GrassTop = -0.25f;

    private static readonly string[] Walls = ["#E9C7A0", "#C9D8C5", "#F0D98A", "#E2A86B", "#B5523B", "#F2E4CF", "#A8C6DA", "#D9A6A0", "#EFE7D2", "#9FB89A"];
    private static readonly string[] Roofs = ["#A4523A", "#5A4A42", "#7A4A3A", "#3E4A55", "#8C3B2E"];
    private static readonly string[] Doors = ["#3E7CB1", "#B8452F", "#2E6B5E", "#F2D06B", "#3A4F6B"];
    private static readonly string[] Greens = ["#5DAE5A", "#4E9A50", "#6DBB62", "#3F8A47"];

    private readonly Random _random = new(1407);

    public List<Part> Parts { get; } = [];

    /// <summary>Pavement strips kept after cutting (x0, z0, x1, z1 at top <see cref="PavementTop"/>): where people may walk.</summary>
    public List<(Rect Area, float Top)> Pavements { get; } = [];

    /// <summary>Places beside the pavements where a person may stand (benches, lamp feet, doorsteps).</summary>
    public List<Vector3> Spots { get; } = [];

    public int Dropped { get; private set; }

    /// <summary>Every slab of ground laid (after cutting) with its top: where a person's feet may rest.</summary>
    private readonly List<(Rect Area, float Top)> _ground = [];

    /// <summary>The ground plans of what the parks hold besides lawn (paths, fountain, pond, trees, benches): no frontage is laid over them.</summary>
    private readonly List<Box> _parkFeatures = [];

    public void Build()
    {
        // Under everything, water: where the harbour rooms of some levels cut the grass, the others see a basin.
        Parts.Add(new Part("Basin", "Box", new Vector3((West + East) / 2f, -0.8f, (South + Coast) / 2f), new Vector3(East - West, 0.1f, Coast - South), "#2E76A8"));
        Ground(new Rect(West, South, East, Coast), GrassTop, 0.3f, "#8DBF6A", "Grass");
        for (var z = South + 20f; z < Coast - 10f; z += AvenueSpacing)
        {
            Avenue(z);
        }

        for (var x = West + 10f; x < East; x += StreetSpacing)
        {
            CrossStreet(x);
        }

        var block = 0;
        for (var z = South + 20f; z + AvenueSpacing < Coast - 10f; z += AvenueSpacing)
        {
            for (var x = West + 10f; x + StreetSpacing < East; x += StreetSpacing)
            {
                var r = new Rect(x + (Road / 2f) + Pavement, z + (Road / 2f) + Pavement, x + StreetSpacing - (Road / 2f) - Pavement, z + AvenueSpacing - (Road / 2f) - Pavement);
                if ((block++ * 7 % 5) == 2)
                {
                    Park(r);
                }
                else
                {
                    Houses(r);
                }
            }
        }

        foreach (var lane in lanes)
        {
            Frontage(lane);
        }

        Harbour();
        Castle(new Vector3(-132f, 0f, 88f));
        Sky();
        ClearWalkways();
        KeepSpotsOnGround();
    }

    /// <summary>A person's half width, and the height of its body above its feet: a walkway is where its middle may go.</summary>
    private const float Body = 0.3f;
    private const float Head = 2f;

    /// <summary>
    /// What stands on a pavement (a lamp, a tree's trunk or low crown, a bench, a fountain, a house laid
    /// over it) is cut out of the places people walk, so that no walker's way leads through it.
    /// </summary>
    private void ClearWalkways()
    {
        var standing = Parts.Select(p => p.Exact).Where(b => b.Min.Y < Head + PavementTop && b.Max.Y > 0.15f).ToList();
        var kept = new List<(Rect Area, float Top)>();
        foreach (var (area, top) in Pavements)
        {
            var pieces = new List<Rect> { area };
            foreach (var b in standing)
            {
                if (b.Min.Y < top + Head && b.Max.Y > top + 0.05f && b.Min.X < area.X1 + Body && b.Max.X > area.X0 - Body && b.Min.Z < area.Z1 + Body && b.Max.Z > area.Z0 - Body)
                {
                    var hole = new Rect(b.Min.X - Body, b.Min.Z - Body, b.Max.X + Body, b.Max.Z + Body);
                    pieces = [.. pieces.SelectMany(p => p.Minus(hole))];
                }
            }

            kept.AddRange(pieces.Select(p => (p, top)));
        }

        Pavements.Clear();
        Pavements.AddRange(kept);
    }

    /// <summary>
    /// A spot is kept only where the town's ground lies under it at its height (not where a level's room
    /// or its water cut the ground away) and nothing stands on it; its height becomes that ground's top.
    /// </summary>
    private void KeepSpotsOnGround()
    {
        var kept = new List<Vector3>();
        foreach (var s in Spots)
        {
            var top = float.MinValue;
            foreach (var (area, t) in _ground)
            {
                if (s.X >= area.X0 && s.X <= area.X1 && s.Z >= area.Z0 && s.Z <= area.Z1 && t <= s.Y + 0.05f && t > top)
                {
                    top = t;
                }
            }

            var feet = new Box(new Vector3(s.X - 0.25f, top + 0.05f, s.Z - 0.25f), new Vector3(s.X + 0.25f, top + Head, s.Z + 0.25f));
            if (top >= s.Y - 0.03f && !Parts.Exists(p => p.Bounds.Intersects(feet)))
            {
                kept.Add(s with { Y = top });
            }
        }

        Spots.Clear();
        Spots.AddRange(kept);
    }

    private void Add(Part p)
    {
        var b = p.Bounds;
        if (b.Max.Y > Corridors.Floor && corridors.Exists(c => c.Intersects(b)))
        {
            Dropped++;
            return;
        }

        Parts.Add(p);
    }

    /// <summary>The parts of one thing (a lamp, a tree, a bench, a boat): all of them, or none if one is in the way.</summary>
    private void AddWhole(params Part[] parts)
    {
        if (parts.Any(p => p.Bounds.Max.Y > Corridors.Floor && corridors.Exists(c => c.Intersects(p.Bounds))))
        {
            Dropped += parts.Length;
            return;
        }

        Parts.AddRange(parts);
    }

    /// <summary>A bench on its two legs, its back on the side of <paramref name="back"/> (+1: toward +z).</summary>
    private void Bench(float x, float ground, float z, float back)
    {
        AddWhole(
            new Part("Bench", "Box", new Vector3(x, ground + 0.45f, z), new Vector3(1.8f, 0.12f, 0.5f), "#8A5A3B"),
            new Part("BenchBack", "Box", new Vector3(x, ground + 0.75f, z + (0.21f * back)), new Vector3(1.8f, 0.5f, 0.08f), "#8A5A3B"),
            new Part("BenchLeg", "Box", new Vector3(x - 0.75f, ground + 0.2f, z), new Vector3(0.1f, 0.4f, 0.45f), "#3A3A3A"),
            new Part("BenchLeg", "Box", new Vector3(x + 0.75f, ground + 0.2f, z), new Vector3(0.1f, 0.4f, 0.45f), "#3A3A3A"));
    }

    /// <summary>A slab with its top at <paramref name="top"/>, cut around the corridors.</summary>
    private List<Rect> Ground(Rect area, float top, float thick, string color, string name)
    {
        var pieces = new List<Rect> { area };
        foreach (var c in corridors)
        {
            // What stands wholly above the slab's top leaves it whole (a room's floor over the grass);
            // what reaches below it (floors against a pavement, the harbour's water) cuts it.
            if (c.Min.Y >= top)
            {
                continue;
            }

            var hole = new Rect(c.Min.X, c.Min.Z, c.Max.X, c.Max.Z);
            pieces = [.. pieces.SelectMany(p => p.Minus(hole))];
        }

        foreach (var p in pieces)
        {
            _ground.Add((p, top));
            Parts.Add(new Part(name, "Box", new Vector3((p.X0 + p.X1) / 2f, top - (thick / 2f), (p.Z0 + p.Z1) / 2f), new Vector3(p.X1 - p.X0, thick, p.Z1 - p.Z0), color));
        }

        return pieces;
    }

    private void Avenue(float z)
    {
        Ground(new Rect(West, z - (Road / 2f), East, z + (Road / 2f)), -0.01f, 0.3f, "#5C6167", "Road");
        foreach (var side in new[] { -1f, 1f })
        {
            var z0 = z + (side * (Road / 2f));
            var z1 = z0 + (side * Pavement);
            var strip = new Rect(West, MathF.Min(z0, z1), East, MathF.Max(z0, z1));
            Pavements.AddRange(Ground(strip, PavementTop, 0.4f, "#C9C3B8", "Pavement").Select(piece => (piece, PavementTop)));
            for (var x = West + 6f; x < East; x += 14f)
            {
                Lamp(new Vector3(x, 0f, z1 - (side * 0.5f)));
                if (((int)(x / 14f) & 1) == 0)
                {
                    Tree(new Vector3(x + 7f, PavementTop, z1 - (side * 0.9f)), 0.7f);
                }
            }
        }

        for (var x = West + 3f; x < East; x += 6f)
        {
            Add(new Part("Line", "Box", new Vector3(x, 0.0f, z), new Vector3(2.6f, 0.02f, 0.18f), "#F2F0E6"));
        }
    }

    private void CrossStreet(float x)
    {
        Ground(new Rect(x - (Road / 2f), South, x + (Road / 2f), Coast - 8f), -0.005f, 0.3f, "#60656B", "Road");
        foreach (var side in new[] { -1f, 1f })
        {
            var x0 = x + (side * (Road / 2f));
            var x1 = x0 + (side * Pavement);
            Pavements.AddRange(Ground(new Rect(MathF.Min(x0, x1), South, MathF.Max(x0, x1), Coast - 8f), PavementTop + 0.005f, 0.4f, "#C9C3B8", "Pavement").Select(piece => (piece, PavementTop + 0.005f)));
        }
    }

    private void Houses(Rect r)
    {
        // A row along the south side (fronts toward −z, where the cameras are) and one along the north side.
        foreach (var south in new[] { true, false })
        {
            var x = r.X0 + 0.5f;
            while (x < r.X1 - 4f)
            {
                var w = MathF.Min(5.5f + ((float)_random.NextDouble() * 4f), r.X1 - x - 0.5f);
                if (w < 4f)
                {
                    break;
                }

                var d = 7f + ((float)_random.NextDouble() * 2f);
                var h = 6f + ((float)_random.NextDouble() * 7f);
                var zf = south ? r.Z0 + 0.3f : r.Z1 - 0.3f - d;
                House(x + (w / 2f), zf, w, d, h, south);
                x += w + 0.3f;
            }
        }
    }

    private void House(float x, float zFront, float w, float d, float h, bool facesSouth)
    {
        var wall = Pick(Walls);
        var roof = Pick(Roofs);
        var front = facesSouth ? zFront : zFront + d;
        var outward = facesSouth ? -1f : 1f;
        var body = new Part("House", "Box", new Vector3(x, h / 2f, zFront + (d / 2f)), new Vector3(w, h, d), wall);
        if (body.Bounds.Max.Y > Corridors.Floor && corridors.Exists(c => c.Intersects(body.Bounds.Grow(0.3f, 0.3f))))
        {
            Dropped++;
            return;
        }

        Add(body);
        if (_random.NextDouble() < 0.6)
        {
            var r = d / MathF.Sqrt(2f);
            Add(new Part("Roof", "Box", new Vector3(x, h, zFront + (d / 2f)), new Vector3(w + 0.3f, r, r), roof, Pitch: 45f));
            Add(new Part("Chimney", "Box", new Vector3(x + (w * 0.3f), h + (d * 0.4f), zFront + (d * 0.35f)), new Vector3(0.5f, 1.6f, 0.5f), Shade(wall)));
        }
        else
        {
            Add(new Part("Parapet", "Box", new Vector3(x, h + 0.2f, zFront + (d / 2f)), new Vector3(w + 0.2f, 0.4f, d + 0.2f), roof));
        }

        var face = front + (outward * 0.03f);
        Add(new Part("Door", "Box", new Vector3(x, 1.1f, face), new Vector3(1f, 2.2f, 0.08f), Pick(Doors)));
        var floors = Math.Max(1, (int)((h - 1.4f) / 2.6f));
        var cols = Math.Max(1, (int)(w / 1.8f));
        for (var f = 0; f < floors; f++)
        {
            for (var c = 0; c < cols; c++)
            {
                var cx = x - (w / 2f) + ((w / cols) * (c + 0.5f));
                if (f == 0 && MathF.Abs(cx - x) < 0.9f)
                {
                    continue;
                }

                Add(new Part("Window", "Box", new Vector3(cx, 1.8f + (f * 2.6f), face), new Vector3(0.9f, 1.2f, 0.08f), f == 0 && c % 3 == 1 ? "#F6E7A8" : "#6F9CB8"));
            }
        }

        // A house of a block's far row turns its back to the cameras: that side has windows too, or a
        // room's window close in front of it looks at a bare wall.
        if (!facesSouth)
        {
            var backFace = zFront - 0.03f;
            for (var f = 0; f < floors; f++)
            {
                for (var c = 0; c < cols; c++)
                {
                    var cx = x - (w / 2f) + ((w / cols) * (c + 0.5f));
                    Add(new Part("Window", "Box", new Vector3(cx, 1.8f + (f * 2.6f), backFace), new Vector3(0.9f, 1.2f, 0.08f), "#6F9CB8"));
                }
            }
        }

        if (facesSouth)
        {
            Spots.Add(new Vector3(x + 0.9f, PavementTop, front - 1.2f));
        }
    }

    /// <summary>
    /// Houses as close behind a level's rooms as the corridors allow, fronts toward the rooms, with a
    /// pavement before them: what the rooms' windows and open ends look out on.
    /// </summary>
    private void Frontage((Vector3 Start, float End, bool Boss) lane)
    {
        var back = lane.Start.Z + 3.6f;
        for (var x = lane.Start.X - 24f; x < lane.End + 24f;)
        {
            var w = 5.5f + ((float)_random.NextDouble() * 3.5f);
            var d = 7f;
            var placed = false;
            for (var z = back; z < back + 34f && !placed; z += 1f)
            {
                var pave = Box.FromCentre(new Vector3(x + (w / 2f), 0.5f, z + 1.5f), new Vector3(w + 0.6f, 1f, 3f));
                var body = Box.FromCentre(new Vector3(x + (w / 2f), 6f, z + 3f + (d / 2f)), new Vector3(w + 0.6f, 12f, d + 0.6f));
                if (z + 3f + d > Coast - 8f || Parts.Exists(p => p.Name == "House" && p.Bounds.Intersects(body)) || corridors.Exists(c => c.Intersects(pave) || c.Intersects(body))
                    || _parkFeatures.Exists(f => OverlapsOnGround(f, pave) || OverlapsOnGround(f, body)))
                {
                    continue;
                }

                Pavements.AddRange(Ground(new Rect(x, z, x + w + 0.3f, z + 3f), PavementTop + 0.01f, 0.4f, "#CFC9BE", "Pavement").Select(piece => (piece, PavementTop + 0.01f)));
                if (lane.Boss)
                {
                    Rampart(x + (w / 2f), z + 3f, w + 0.3f, d);
                }
                else
                {
                    House(x + (w / 2f), z + 3f, w, d, 5.5f + ((float)_random.NextDouble() * 6f), true);
                }

                if (_random.NextDouble() < 0.35)
                {
                    Lamp(new Vector3(x + 0.4f, PavementTop, z + 0.5f));
                }

                placed = true;
            }

            x += w + 0.3f;
        }
    }

    private static bool OverlapsOnGround(Box a, Box b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Z < b.Max.Z && b.Min.Z < a.Max.Z;

    /// <summary>The boss street's own frontage: a stretch of the castle's outer wall, a tower at every other one, banners.</summary>
    private void Rampart(float x, float zFront, float w, float d)
    {
        var body = new Part("Rampart", "Box", new Vector3(x, 4.5f, zFront + (d / 2f)), new Vector3(w, 9f, d), "#C2BAAE");
        if (corridors.Exists(c => c.Intersects(body.Bounds.Grow(0.3f, 0.3f))))
        {
            Dropped++;
            return;
        }

        Add(body);
        for (var m = 0; m < (int)(w / 1.6f); m++)
        {
            Add(new Part("Merlon", "Box", new Vector3(x - (w / 2f) + 0.8f + (m * 1.6f), 9.5f, zFront + 0.5f), new Vector3(0.9f, 1f, 1f), "#B0A89C"));
        }

        // A darker plinth and a row of slits low down, where the boss rooms' windows look at the wall.
        Add(new Part("Plinth", "Box", new Vector3(x, 0.6f, zFront - 0.05f), new Vector3(w, 1.2f, 0.1f), "#A39B8F"));
        for (var m = 0; m < (int)(w / 1.8f); m++)
        {
            var sx = x - (w / 2f) + 0.9f + (m * 1.8f);
            if (MathF.Abs(sx - x) > 1.1f)
            {
                Add(new Part("Slit", "Box", new Vector3(sx, 2.4f, zFront - 0.03f), new Vector3(0.25f, 1f, 0.06f), "#2B2A2E"));
            }
        }

        Add(new Part("Banner", "Box", new Vector3(x, 5.5f, zFront - 0.04f), new Vector3(1.6f, 4.4f, 0.06f), _random.NextDouble() < 0.5 ? "#D8342C" : "#6C2A3C"));
        Add(new Part("Crest", "Box", new Vector3(x, 6.4f, zFront - 0.08f), new Vector3(0.7f, 0.7f, 0.04f), "#F2C14E"));
        if (_random.NextDouble() < 0.5)
        {
            Add(new Part("Tower", "Cylinder", new Vector3(x + (w / 2f), 7f, zFront + 2.5f), new Vector3(4.2f, 14f, 4.2f), "#9A958F", Segments: 12));
            Add(new Part("TowerRoof", "Cone", new Vector3(x + (w / 2f), 16.5f, zFront + 2.5f), new Vector3(5f, 5f, 5f), "#6C2A3C", Segments: 12));
            Add(new Part("Flag", "Box", new Vector3(x + (w / 2f) + 0.8f, 19.6f, zFront + 2.5f), new Vector3(1.6f, 0.9f, 0.05f), "#D8342C"));
        }

        for (var f = 0; f < 2; f++)
        {
            Add(new Part("Slit", "Box", new Vector3(x - (w * 0.3f), 3f + (f * 3f), zFront - 0.03f), new Vector3(0.3f, 1.2f, 0.06f), "#2B2A2E"));
        }
    }

    private void Park(Rect r)
    {
        var first = Parts.Count;
        var cx = (r.X0 + r.X1) / 2f;
        var cz = (r.Z0 + r.Z1) / 2f;
        var along = new Rect(r.X0, cz - 1.2f, r.X1, cz + 1.2f);
        var across = new Rect(cx - 1.2f, r.Z0, cx + 1.2f, r.Z1);
        // The lawn stops at the paths' edges: a lawn running on a few centimetres under a path flickers
        // through it from afar.
        foreach (var lawn in r.Minus(along).SelectMany(piece => piece.Minus(across)))
        {
            Ground(lawn, 0.03f, 0.3f, "#79B65A", "Lawn");
        }

        Pavements.AddRange(Ground(along, 0.06f, 0.3f, "#D8C9A3", "Path").Select(piece => (piece, 0.06f)));
        Ground(across, 0.055f, 0.3f, "#D8C9A3", "Path");
        Add(new Part("Pond", "Cylinder", new Vector3(cx + 7f, 0.07f, cz + 5f), new Vector3(8f, 0.06f, 5f), "#4B93C4", Segments: 16));
        // The jet stands in its basin or not at all.
        AddWhole(
            new Part("Fountain", "Cylinder", new Vector3(cx, 0.35f, cz), new Vector3(3f, 0.6f, 3f), "#CFC8BA", Segments: 16),
            new Part("Jet", "Cylinder", new Vector3(cx, 1.1f, cz), new Vector3(0.4f, 1.6f, 0.4f), "#9CCFE6", Segments: 8));
        for (var i = 0; i < 9; i++)
        {
            var tx = r.X0 + 2f + ((float)_random.NextDouble() * (r.X1 - r.X0 - 4f));
            var tz = r.Z0 + 2f + ((float)_random.NextDouble() * (r.Z1 - r.Z0 - 4f));
            if (MathF.Abs(tz - cz) > 2.5f && MathF.Abs(tx - cx) > 2.5f)
            {
                Tree(new Vector3(tx, 0.03f, tz), 1f + ((float)_random.NextDouble() * 0.6f));
            }
        }

        foreach (var bx in new[] { cx - 8f, cx + 8f })
        {
            Bench(bx, 0.03f, cz - 1.8f, back: -1f);
            Spots.Add(new Vector3(bx, 0.06f, cz - 1.0f));
        }

        _parkFeatures.AddRange(Parts.Skip(first).Where(p => p.Name != "Lawn").Select(p => p.Bounds));
    }

    private void Harbour()
    {
        // The promenade along the quay, the quay wall, the sea with boats, a pier and a lighthouse.
        var quay = new Rect(West, Coast - 8f, East, Coast);
        Pavements.AddRange(Ground(quay, PavementTop, 0.4f, "#D4C7AE", "Promenade").Select(piece => (piece, PavementTop)));
        Add(new Part("QuayWall", "Box", new Vector3((West + East) / 2f, -0.6f, Coast - 0.3f), new Vector3(East - West, 1.5f, 0.6f), "#8F8A80"));
        for (var x = West + 8f; x < East; x += 12f)
        {
            Lamp(new Vector3(x, PavementTop, Coast - 1f));
            Add(new Part("Bollard", "Cylinder", new Vector3(x + 6f, 0.4f, Coast - 0.8f), new Vector3(0.35f, 0.6f, 0.35f), "#2D2D2D", Segments: 8));
            if (((int)((x - West) / 12f) % 2) == 0)
            {
                Bench(x + 3f, PavementTop, Coast - 2.2f, back: 1f);
                Spots.Add(new Vector3(x + 3f, PavementTop, Coast - 3f));
            }
        }

        for (var i = 0; i < 14; i++)
        {
            var x = West + 20f + (i * 32f) + ((float)_random.NextDouble() * 8f);
            Boat(new Vector3(x, -0.85f, Coast + 6f + ((float)_random.NextDouble() * 10f)), i);
        }

        for (var x = -40f; x < 200f; x += 60f)
        {
            Add(new Part("Pier", "Box", new Vector3(x, -0.2f, Coast + 14f), new Vector3(3f, 0.3f, 28f), "#9C7A55"));
            for (var z = Coast + 2f; z < Coast + 28f; z += 4f)
            {
                Add(new Part("Pile", "Cylinder", new Vector3(x - 1.4f, -0.6f, z), new Vector3(0.3f, 1.2f, 0.3f), "#6E5238", Segments: 6));
            }
        }

        Add(new Part("Breakwater", "Box", new Vector3(60f, -0.3f, Coast + 45f), new Vector3(160f, 1.6f, 4f), "#9A968C"));
        var lh = new Vector3(140f, 0f, Coast + 45f);
        Add(new Part("Lighthouse", "Cylinder", lh + new Vector3(0f, 6f, 0f), new Vector3(3f, 12f, 3f), "#F2F0E6", Segments: 14));
        Add(new Part("LighthouseBand", "Cylinder", lh + new Vector3(0f, 8f, 0f), new Vector3(3.05f, 2f, 3.05f), "#C8372D", Segments: 14));
        Add(new Part("LighthouseLamp", "Cylinder", lh + new Vector3(0f, 12.7f, 0f), new Vector3(2f, 1.4f, 2f), "#F6E7A8", Segments: 10));
        Add(new Part("LighthouseCap", "Cone", lh + new Vector3(0f, 14.2f, 0f), new Vector3(2.6f, 1.6f, 2.6f), "#C8372D", Segments: 10));

        // Warehouses and cranes on the eastern quay.
        for (var i = 0; i < 3; i++)
        {
            var x = 170f + (i * 22f);
            Add(new Part("Warehouse", "Box", new Vector3(x, 3.5f, Coast - 14f), new Vector3(16f, 7f, 10f), i % 2 == 0 ? "#9C4A3A" : "#55707F"));
            Add(new Part("CraneTower", "Box", new Vector3(x, 8f, Coast - 3f), new Vector3(1.2f, 16f, 1.2f), "#E0A030"));
            Add(new Part("CraneJib", "Box", new Vector3(x, 16f, Coast + 4f), new Vector3(1f, 1f, 18f), "#E0A030"));
        }
    }

    private void Boat(Vector3 at, int i)
    {
        var hull = i % 3 == 0 ? "#C8372D" : i % 3 == 1 ? "#2E5E8C" : "#F2F0E6";
        AddWhole(
            new Part("Hull", "Box", at + new Vector3(0f, 0.3f, 0f), new Vector3(6f, 1f, 2.2f), hull),
            new Part("Deck", "Box", at + new Vector3(0f, 0.85f, 0f), new Vector3(5.6f, 0.1f, 2f), "#B08A5E"),
            new Part("Cabin", "Box", at + new Vector3(-1f, 1.4f, 0f), new Vector3(1.8f, 1f, 1.6f), "#F2F0E6"),
            new Part("Mast", "Cylinder", at + new Vector3(1f, 3.5f, 0f), new Vector3(0.15f, 5.5f, 0.15f), "#6E5238", Segments: 6),
            new Part("Sail", "Box", at + new Vector3(1.9f, 3.5f, 0f), new Vector3(1.7f, 4f, 0.05f), "#F7F2E6"));
    }

    /// <summary>The boss's place: a castle on a hill behind the boss street, seen from far off.</summary>
    private void Castle(Vector3 at)
    {
        Add(new Part("Hill", "Sphere", at + new Vector3(0f, 0f, 6f), new Vector3(58f, 12f, 40f), "#5E9A4F", Segments: 16));
        var top = at + new Vector3(0f, 5.5f, 6f);
        Add(new Part("CurtainFront", "Box", top + new Vector3(0f, 4f, -10f), new Vector3(30f, 8f, 1.6f), "#8E8A86"));
        Add(new Part("CurtainBack", "Box", top + new Vector3(0f, 4f, 10f), new Vector3(30f, 8f, 1.6f), "#8E8A86"));
        Add(new Part("CurtainWest", "Box", top + new Vector3(-15f, 4f, 0f), new Vector3(1.6f, 8f, 20f), "#8E8A86"));
        Add(new Part("CurtainEast", "Box", top + new Vector3(15f, 4f, 0f), new Vector3(1.6f, 8f, 20f), "#8E8A86"));
        Add(new Part("Gate", "Box", top + new Vector3(0f, 2.2f, -10.9f), new Vector3(4f, 4.4f, 0.3f), "#4A3426"));
        for (var c = 0; c < 12; c++)
        {
            Add(new Part("Merlon", "Box", top + new Vector3(-13.75f + (c * 2.5f), 8.5f, -10f), new Vector3(1.2f, 1f, 1.7f), "#8E8A86"));
        }

        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var t = top + new Vector3(sx * 15f, 0f, sz * 10f);
            Add(new Part("Tower", "Cylinder", t + new Vector3(0f, 6.5f, 0f), new Vector3(5f, 13f, 5f), "#9A958F", Segments: 12));
            Add(new Part("TowerRoof", "Cone", t + new Vector3(0f, 15.5f, 0f), new Vector3(6f, 5f, 6f), "#6C2A3C", Segments: 12));
            Add(new Part("Flag", "Box", t + new Vector3(0.8f, 19.2f, 0f), new Vector3(1.6f, 0.9f, 0.05f), "#D8342C"));
        }

        Add(new Part("Keep", "Box", top + new Vector3(0f, 9f, 2f), new Vector3(10f, 18f, 9f), "#A39E97"));
        Add(new Part("KeepRoof", "Cone", top + new Vector3(0f, 21.5f, 2f), new Vector3(11f, 7f, 11f), "#6C2A3C", Segments: 4));
        Add(new Part("KeepWindow", "Box", top + new Vector3(0f, 13f, -2.55f), new Vector3(1.4f, 2.4f, 0.1f), "#F6C85A"));
        Add(new Part("Banner", "Box", top + new Vector3(0f, 7f, -11f), new Vector3(3f, 5f, 0.1f), "#D8342C"));
    }

    private void Sky()
    {
        for (var x = West; x < East + 60f; x += 52f)
        {
            for (var z = South; z < Coast + 160f; z += 48f)
            {
                var c = new Vector3(x + ((float)_random.NextDouble() * 30f), 34f + ((float)_random.NextDouble() * 16f), z + ((float)_random.NextDouble() * 20f));
                var s = 10f + ((float)_random.NextDouble() * 10f);
                Add(new Part("Cloud", "Sphere", c, new Vector3(s * 1.8f, s * 0.45f, s), "#FFFFFF", Segments: 10));
                Add(new Part("Cloud", "Sphere", c + new Vector3(s * 0.6f, s * 0.15f, 1f), new Vector3(s, s * 0.5f, s * 0.7f), "#F4F7FA", Segments: 10));
            }
        }

        // Hills round the land's edges close the view where the town thins out.
        for (var z = South; z < Coast; z += 40f)
        {
            Add(new Part("Hill", "Sphere", new Vector3(West - 10f, 0f, z), new Vector3(50f, 24f + ((float)_random.NextDouble() * 14f), 44f), Pick(Greens), Segments: 12));
            Add(new Part("Hill", "Sphere", new Vector3(East + 10f, 0f, z), new Vector3(50f, 24f + ((float)_random.NextDouble() * 14f), 44f), Pick(Greens), Segments: 12));
        }
    }

    private void Lamp(Vector3 foot)
    {
        AddWhole(
            new Part("LampPost", "Cylinder", foot + new Vector3(0f, 2.2f, 0f), new Vector3(0.16f, 4.4f, 0.16f), "#2F3B45", Segments: 6),
            new Part("LampHead", "Box", foot + new Vector3(0f, 4.5f, 0f), new Vector3(0.5f, 0.35f, 0.5f), "#F6E7A8"));
    }

    private void Tree(Vector3 foot, float scale)
    {
        var trunk = new Part("Trunk", "Cylinder", foot + new Vector3(0f, 1.1f * scale, 0f), new Vector3(0.35f, 2.2f, 0.35f) * scale, "#7A5534", Segments: 6);
        AddWhole(trunk, _random.NextDouble() < 0.5
            ? new Part("Crown", "Sphere", foot + new Vector3(0f, 3f * scale, 0f), new Vector3(2.6f, 2.6f, 2.6f) * scale, Pick(Greens), Segments: 8)
            : new Part("Crown", "Cone", foot + new Vector3(0f, 3.4f * scale, 0f), new Vector3(2.4f, 3.6f, 2.4f) * scale, Pick(Greens), Segments: 7));
    }

    private string Pick(string[] from) => from[_random.Next(from.Length)];

    private static string Shade(string hex)
    {
        var v = Convert.ToInt32(hex[1..], 16);
        int C(int s) => (int)(((v >> s) & 0xFF) * 0.8f);
        return $"#{C(16):X2}{C(8):X2}{C(0):X2}";
    }
}
