using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Cheap soft shadows: a dark disc, fading to its rim, on the static surface, the moving piece (a sliding
/// board, a lift's plate) or the town's ground right below each small moving object, fainter and wider the
/// higher the object is. A rigged figure (a walker) casts one disc for its whole body, on the ground under
/// its feet. Readable landings without a shadow map. All discs of a frame go into one mesh rewritten in
/// place, drawn with one call.
/// </summary>
internal sealed class BlobShadows
{
    /// <summary>Objects wider or taller than this cast no blob (the sea, large moving platforms).</summary>
    private const float MaxCasterSize = 3f;

    /// <summary>Above this height over the surface the blob has faded out.</summary>
    private const float FadeHeight = 5f;

    /// <summary>Discs drawn at most in one frame; the rest of the casters are left without.</summary>
    public const int MaxShadows = 96;

    /// <summary>A parent this many steps up is still looked at for the figure's rig.</summary>
    private const int RigDepth = 6;

    private const int Segments = 16;

    /// <summary>How far a walking figure's lowest part may reach below what it walks on.</summary>
    private const float StrideDip = 0.12f;

    /// <summary>Moving pieces a frame's discs may fall on; more are left out.</summary>
    private const int MaxMovingPieces = 64;

    /// <summary>A caster this many steps below a moving piece rides as part of it and casts no disc on it.</summary>
    private const int PieceDepth = 8;

    // A centre, a ring at a part of the radius and the rim, which is fully faded.
    private const int VerticesPerDisc = 1 + (2 * Segments);
    private const float InnerRing = 0.6f;

    private static readonly Vector3 s_colour = new(0.08f, 0.05f, 0.03f);

    private readonly BlobShadowGround _ground = new();
    private readonly Engine.Mesh _mesh;
    private readonly Vector2[] _ring = new Vector2[Segments];
    // Room for every disc from the start: grown in play (pedestrians coming into view), it would allocate.
    private readonly Dictionary<SceneObject, int> _rigSlots = new(MaxShadows);
    private readonly (Vector3 Min, Vector3 Max)[] _rigBounds = new (Vector3, Vector3)[MaxShadows];
    private readonly (Vector3 Min, Vector3 Max, SceneObject Piece)[] _moving = new (Vector3, Vector3, SceneObject)[MaxMovingPieces];
    private int _movingCount;
    private int _discs;

    public BlobShadows()
    {
        var vertices = MaxShadows * VerticesPerDisc;
        var indices = new ushort[MaxShadows * Segments * 9];
        var t = 0;
        for (var d = 0; d < MaxShadows; d++)
        {
            var c = d * VerticesPerDisc;
            for (var s = 0; s < Segments; s++)
            {
                var n = (s + 1) % Segments;
                int i0 = c + 1 + s, i1 = c + 1 + n, o0 = c + 1 + Segments + s, o1 = c + 1 + Segments + n;
                Triangle(indices, ref t, c, i1, i0);
                Triangle(indices, ref t, i0, i1, o1);
                Triangle(indices, ref t, i0, o1, o0);
            }
        }

        for (var s = 0; s < Segments; s++)
        {
            var (sin, cos) = MathF.SinCos(s * MathF.Tau / Segments);
            _ring[s] = new Vector2(cos, sin);
        }

        var normals = new Vector3[vertices];
        Array.Fill(normals, Vector3.UnitY);
        _mesh = new Engine.Mesh(new Vector3[vertices], normals, new Vector2[vertices], indices, new Engine.Color[vertices]);
    }

    /// <summary>The town's flat tops the discs may fall on (tests, statistics).</summary>
    public int GroundTops => _ground.Count;

    /// <summary>Discs laid in the last frame.</summary>
    public int DiscsLastFrame { get; private set; }

    /// <summary>The middle of a disc laid in the last frame (tests: where a shadow fell).</summary>
    public Vector3 DiscCentre(int disc) => _mesh.Positions[disc * VerticesPerDisc];

    public int Draw(List<MeshRenderer> dynamic, List<(Vector3 Min, Vector3 Max)> surfaces, List<SceneObject> districts, in Frustum frustum, LitMaterial material, Func<Engine.Mesh, GpuMesh> upload)
    {
        _ground.Sync(districts);
        _discs = 0;
        _rigSlots.Clear();
        GatherMovingPieces(dynamic);
        for (var i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            var mesh = r.Mesh;
            if (r.EffectiveColor.A < 0.999f || mesh.VertexCount == 0)
            {
                continue;
            }

            Frustum.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, r.Transform.LocalToWorld, out var min, out var max);
            if (RigOf(r.SceneObject) is { } rig)
            {
                // The parts of a figure add up to one box: one disc under the figure, not one per limb.
                if (_rigSlots.TryGetValue(rig, out var slot))
                {
                    var (bMin, bMax) = _rigBounds[slot];
                    _rigBounds[slot] = (Vector3.Min(bMin, min), Vector3.Max(bMax, max));
                }
                else if (_rigSlots.Count < MaxShadows)
                {
                    _rigBounds[_rigSlots.Count] = (min, max);
                    _rigSlots.Add(rig, _rigSlots.Count);
                }

                continue;
            }

            Cast(min, max, min.Y, r.SceneObject, surfaces, frustum);
        }

        foreach (var (rig, slot) in _rigSlots)
        {
            // A toe of a stride dips below the pavement the figure walks on: its shadow must not go
            // through to the ground under the pavement.
            var (min, max) = _rigBounds[slot];
            Cast(min, max, min.Y + StrideDip, rig, surfaces, frustum);
        }

        DiscsLastFrame = _discs;
        if (_discs == 0)
        {
            // Kept on the card while no figure casts a shadow: left unused, the renderer would free it, and
            // the next shadow would make and upload it again in its frame.
            upload(_mesh);
            return 0;
        }

        // Discs left over from a busier frame fold into a point: they draw nothing.
        var positions = _mesh.Positions;
        for (var v = _discs * VerticesPerDisc; v < positions.Length && positions[v] != Vector3.Zero; v++)
        {
            positions[v] = Vector3.Zero;
        }

        _mesh.MarkChanged();
        var gpu = upload(_mesh);
        material.Prepare(Engine.Color.White, null, unlit: true, grey: false);
        // A disc is seen from above only; either winding will do.
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(gpu.Handle, material.Material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        return 1;
    }

    /// <summary>The nearest parent (or the object itself) that drives a rig: its parts share one shadow.</summary>
    private static SceneObject? RigOf(SceneObject obj)
    {
        var t = obj.Transform;
        for (var i = 0; i < RigDepth && t is not null; i++, t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Animator>() is not null)
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>The kinematic pieces among the moving meshes (boards, trays, lift plates): others' discs may fall on them.</summary>
    private void GatherMovingPieces(List<MeshRenderer> dynamic)
    {
        _movingCount = 0;
        for (var i = 0; i < dynamic.Count && _movingCount < MaxMovingPieces; i++)
        {
            var r = dynamic[i];
            if (r.Mesh.VertexCount > 0 && r.SceneObject.GetComponent<RigidBody>() is { IsKinematic: true })
            {
                Frustum.TransformBounds(r.Mesh.BoundsMin, r.Mesh.BoundsMax, r.Transform.LocalToWorld, out var min, out var max);
                _moving[_movingCount++] = (min, max, r.SceneObject);
            }
        }
    }

    private void Cast(Vector3 min, Vector3 max, float bottom, SceneObject caster, List<(Vector3 Min, Vector3 Max)> surfaces, in Frustum frustum)
    {
        var size = max - min;
        if (_discs >= MaxShadows || size.X > MaxCasterSize || size.Z > MaxCasterSize || size.Y > MaxCasterSize)
        {
            return;
        }

        var centre = (min + max) * 0.5f;
        var top = float.MinValue;
        var onRoom = FindSurface(surfaces, centre.X, centre.Z, bottom, ref top);
        var onPiece = FindMovingPiece(caster, centre.X, centre.Z, bottom, ref top);
        if (!_ground.TryGetTop(centre.X, centre.Z, bottom, ref top) && !onRoom && !onPiece)
        {
            return;
        }

        var height = MathF.Max(0f, min.Y - top);
        var fade = Math.Clamp(1f - (height / FadeHeight), 0f, 1f);
        if (fade <= 0f)
        {
            return;
        }

        var radius = MathF.Max(size.X, size.Z) * (0.55f + (0.08f * height)) * 1.3f;
        var at = new Vector3(centre.X, top + 0.012f, centre.Z);
        if (!frustum.Intersects(at - new Vector3(radius, 0.01f, radius), at + new Vector3(radius, 0.01f, radius)))
        {
            return;
        }

        var positions = _mesh.Positions;
        var colours = _mesh.Colors!;
        var v = _discs * VerticesPerDisc;
        var dark = new Engine.Color(s_colour.X, s_colour.Y, s_colour.Z, 0.34f * fade);
        var mid = new Engine.Color(s_colour.X, s_colour.Y, s_colour.Z, 0.22f * fade);
        var rim = new Engine.Color(s_colour.X, s_colour.Y, s_colour.Z, 0f);
        positions[v] = at;
        colours[v] = dark;
        for (var s = 0; s < Segments; s++)
        {
            var d = _ring[s];
            positions[v + 1 + s] = at + new Vector3(d.X * radius * InnerRing, 0f, d.Y * radius * InnerRing);
            colours[v + 1 + s] = mid;
            positions[v + 1 + Segments + s] = at + new Vector3(d.X * radius, 0f, d.Y * radius);
            colours[v + 1 + Segments + s] = rim;
        }

        _discs++;
    }

    /// <summary>The highest moving piece under (x, z) whose top is not above <paramref name="bottom"/>, but for the caster's own piece.</summary>
    private bool FindMovingPiece(SceneObject caster, float x, float z, float bottom, ref float top)
    {
        var found = false;
        for (var i = 0; i < _movingCount; i++)
        {
            var (min, max, piece) = _moving[i];
            if (x >= min.X && x <= max.X && z >= min.Z && z <= max.Z && max.Y <= bottom + 0.05f && max.Y > top && !Rides(caster, piece))
            {
                top = max.Y;
                found = true;
            }
        }

        return found;
    }

    /// <summary>The caster is the piece or part of it (a board's grip, a tray's cup): it moves with it, its disc is not laid on it.</summary>
    private static bool Rides(SceneObject caster, SceneObject piece)
    {
        var t = caster.Transform;
        for (var i = 0; i < PieceDepth && t is not null; i++, t = t.Parent)
        {
            if (t.SceneObject == piece)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The highest static surface under (x, z) whose top is not above <paramref name="bottom"/>.</summary>
    private static bool FindSurface(List<(Vector3 Min, Vector3 Max)> surfaces, float x, float z, float bottom, ref float top)
    {
        var found = false;
        foreach (var (min, max) in surfaces)
        {
            if (x >= min.X && x <= max.X && z >= min.Z && z <= max.Z && max.Y <= bottom + 0.05f && max.Y > top)
            {
                top = max.Y;
                found = true;
            }
        }

        return found;
    }

    private static void Triangle(ushort[] indices, ref int t, int a, int b, int c)
    {
        indices[t++] = (ushort)a;
        indices[t++] = (ushort)b;
        indices[t++] = (ushort)c;
    }
}
