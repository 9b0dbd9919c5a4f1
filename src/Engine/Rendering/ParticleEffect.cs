using System.Numerics;

namespace Engine;

/// <summary>
/// A simple CPU particle effect (steam, sparkles, confetti). Particles start in a box around the object,
/// fly out in a cone around <see cref="direction"/>, fall by <see cref="gravity"/>, and grow or shrink and
/// fade over their life. Each live particle is drawn as a small mesh on a pooled child object, so any
/// renderer that draws mesh renderers shows it; the pool is made at the first emission and then reused.
/// With <see cref="merged"/> set, all particles are instead written into one mesh on one child object,
/// rewritten in place each frame: one draw for the whole effect.
/// </summary>
public sealed class ParticleEffect : Component
{
    public int maxParticles = 32;

    /// <summary>Particles per second while playing.</summary>
    public float emissionRate = 10f;

    /// <summary>Seconds of emission after <see cref="Play"/>; 0 emits until <see cref="Stop"/>.</summary>
    public float duration;

    public float lifetime = 1f;

    public float startSpeed = 1f;

    /// <summary>Emission direction in the object's local axes.</summary>
    public Vector3 direction = Vector3.UnitY;

    /// <summary>Half-angle of the emission cone, degrees.</summary>
    public float spreadAngle = 20f;

    /// <summary>Edge lengths of the box, centred on the object, where particles start.</summary>
    public Vector3 emitterSize;

    /// <summary>Downward acceleration (negative rises, like steam).</summary>
    public float gravity;

    public float startSize = 0.1f;

    public float endSize = 0.1f;

    public Color startColor = Color.White;

    public Color endColor = Color.White;

    public MeshKind particleShape = MeshKind.Sphere;

    /// <summary>The particles' material (an unlit one makes flames glow); none draws them in flat colours.</summary>
    public Material? material;

    public bool playOnEnable;

    /// <summary>Draws every particle through one shared mesh (one draw call) instead of one object each.</summary>
    public bool merged;

    public int randomSeed = 1;

    // The pool belongs to this live effect: a copy makes its own.
    [NonSerialized]
    private Particle[] _particles = [];
    [NonSerialized]
    private Transform[] _views = [];
    [NonSerialized]
    private MeshRenderer[] _renderers = [];
    [NonSerialized]
    private MeshRenderer? _mergedRenderer;
    [NonSerialized]
    private Mesh? _shapeMesh;
    [NonSerialized]
    private (int Count, bool Merged) _pool = (0, false);
    private Random? _random;
    private float _emitDebt;
    private float _playTime;

    public bool IsPlaying { get; private set; }

    public int AliveCount { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        _playTime = 0f;
    }

    /// <summary>Stops emitting; live particles finish their life unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        _emitDebt = 0f;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Plays this effect and every effect on the objects below it (a flame with its sparks).</summary>
    public void PlayAll() => ForEachBelow(SceneObject, play: true, clear: false);

    /// <summary>Stops this effect and every effect below it; see <see cref="Stop"/>.</summary>
    public void StopAll(bool clear = false) => ForEachBelow(SceneObject, play: false, clear);

    /// <summary>Emits up to <paramref name="count"/> particles at once (fewer when the pool is full).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        var rotation = Transform.Rotation;
        var origin = Transform.Position;
        var axis = Vector3.Normalize(Vector3.Transform(direction == Vector3.Zero ? Vector3.UnitY : direction, rotation));
        for (var i = 0; i < _particles.Length && count > 0; i++)
        {
            ref var p = ref _particles[i];
            if (p.Age < p.Life)
            {
                continue;
            }

            var start = new Vector3(Spread(emitterSize.X), Spread(emitterSize.Y), Spread(emitterSize.Z));
            p.Position = origin + Vector3.Transform(start, rotation);
            p.Velocity = ConeDirection(axis) * startSpeed;
            p.Age = 0f;
            p.Life = MathF.Max(lifetime * (0.8f + (0.4f * NextFloat())), 1e-3f);
            AliveCount++;
            count--;
        }
    }

    protected override void OnEnable()
    {
        Clear();
        if (playOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop(clear: true);

    /// <summary>
    /// Makes the particle pool and the generator now, so that the effect's first emission in play allocates
    /// nothing; an effect that comes alive with its level does this on its own start.
    /// </summary>
    public void Prepare()
    {
        EnsurePool();
        _random ??= new Random(randomSeed);
    }

    /// <summary>
    /// Prepares every effect on and below <paramref name="root"/>, hidden ones too: an effect shown only
    /// later (a trail of steam) would otherwise make its pool in the frame it first shows.
    /// </summary>
    public static void PrepareBelow(SceneObject root)
    {
        foreach (var effect in root.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
        {
            effect.Prepare();
        }
    }

    protected override void OnStart() => Prepare();

    protected override void OnUpdate()
    {
        var dt = Clock.DeltaTime;
        if (IsPlaying)
        {
            _playTime += dt;
            if (duration > 0f && _playTime >= duration)
            {
                IsPlaying = false;
            }
            else
            {
                _emitDebt += emissionRate * dt;
                var n = (int)_emitDebt;
                if (n > 0)
                {
                    _emitDebt -= n;
                    Emit(n);
                }
            }
        }

        if (AliveCount == 0)
        {
            ShowMerged(false);
            return;
        }

        var fall = new Vector3(0f, -gravity * dt, 0f);
        var toLocal = _mergedRenderer is null ? Matrix4x4.Identity : _mergedRenderer.Transform.WorldToLocal;
        for (var i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (p.Age >= p.Life)
            {
                continue;
            }

            p.Age += dt;
            if (p.Age >= p.Life)
            {
                AliveCount--;
                Hide(i);
                continue;
            }

            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            var k = p.Age / p.Life;
            var size = MathF.Max(startSize + ((endSize - startSize) * k), 0f);
            var color = Color.Lerp(startColor, endColor, k);
            if (_mergedRenderer is not null)
            {
                WriteMerged(i, Vector3.Transform(p.Position, toLocal), size / MathF.Max(_mergedRenderer.Transform.LossyScale.X, 1e-4f), color);
                continue;
            }

            _views[i].Position = p.Position;
            _views[i].LocalScale = new Vector3(size) / Vector3.Max(Transform.LossyScale, new Vector3(1e-4f));
            _renderers[i].color = color;
            _renderers[i].visible = true;
        }

        _mergedRenderer?.Mesh.MarkChanged();
        ShowMerged(AliveCount > 0);
    }

    // The merged mesh is drawn only while a particle lives: an idle effect costs no draw call.
    private void ShowMerged(bool visible)
    {
        if (_mergedRenderer is not null)
        {
            _mergedRenderer.visible = visible;
        }
    }

    private void Hide(int i)
    {
        if (_mergedRenderer is null)
        {
            _renderers[i].visible = false;
            return;
        }

        // A dead particle shrinks to a point: its triangles cover nothing.
        var n = _shapeMesh!.VertexCount;
        Array.Fill(_mergedRenderer.Mesh.Positions, Vector3.Zero, i * n, n);
    }

    private void WriteMerged(int i, Vector3 centre, float size, Color color)
    {
        var shape = _shapeMesh!;
        var mesh = _mergedRenderer!.Mesh;
        var n = shape.VertexCount;
        var positions = mesh.Positions;
        var colors = mesh.Colors!;
        for (var v = 0; v < n; v++)
        {
            positions[(i * n) + v] = centre + (shape.Positions[v] * size);
            colors[(i * n) + v] = color;
        }
    }

    private static void ForEachBelow(SceneObject obj, bool play, bool clear)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleEffect effect)
            {
                if (play)
                {
                    effect.Play();
                }
                else
                {
                    effect.Stop(clear);
                }
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            ForEachBelow(children[i].SceneObject, play, clear);
        }
    }

    private void Clear()
    {
        for (var i = 0; i < _particles.Length; i++)
        {
            _particles[i].Age = _particles[i].Life = 0f;
            Hide(i);
        }

        _mergedRenderer?.Mesh.MarkChanged();
        AliveCount = 0;
        ShowMerged(false);
    }

    private void EnsurePool()
    {
        var count = Math.Max(maxParticles, 0);
        if (_pool == (count, merged) || SceneObject.Scene is not { } scene)
        {
            return;
        }

        _pool = (count, merged);

        foreach (var view in _views)
        {
            scene.Destroy(view.SceneObject);
        }

        if (_mergedRenderer is not null)
        {
            scene.Destroy(_mergedRenderer.SceneObject);
            _mergedRenderer = null;
        }

        _particles = new Particle[count];
        _views = [];
        _renderers = [];
        var shape = new MeshShape { kind = particleShape, segments = 8 };
        if (merged)
        {
            MakeMergedView(scene, shape, count);
            return;
        }

        _views = new Transform[count];
        _renderers = new MeshRenderer[count];
        // Looked up once here: a renderer left to find its own mesh does it when first drawn, in play.
        var mesh = MeshFactory.Get(shape);
        for (var i = 0; i < count; i++)
        {
            var obj = scene.CreateObject("Particle", Transform);
            obj.Layer = SceneObject.Layer;
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.shape = shape;
            renderer.Mesh = mesh;
            renderer.material = material;
            renderer.visible = false;
            _views[i] = obj.Transform;
            _renderers[i] = renderer;
        }
    }

    /// <summary>One mesh holding <paramref name="count"/> copies of the particle shape, all collapsed until used.</summary>
    private void MakeMergedView(Scene scene, MeshShape shape, int count)
    {
        // Unit size: each copy is scaled to its particle's size when written.
        shape.size = Vector3.One;
        var one = MeshFactory.Get(shape);
        var n = one.VertexCount;
        count = Math.Min(count, ushort.MaxValue / Math.Max(n, 1));
        _particles = new Particle[count];
        var positions = new Vector3[count * n];
        var normals = new Vector3[count * n];
        var uvs = new Vector2[count * n];
        var indices = new ushort[count * one.Indices.Length];
        for (var i = 0; i < count; i++)
        {
            one.Normals.AsSpan().CopyTo(normals.AsSpan(i * n));
            one.Uvs.AsSpan().CopyTo(uvs.AsSpan(i * n));
            for (var k = 0; k < one.Indices.Length; k++)
            {
                indices[(i * one.Indices.Length) + k] = (ushort)(one.Indices[k] + (i * n));
            }
        }

        _shapeMesh = one;
        var obj = scene.CreateObject("Particles", Transform);
        obj.Layer = SceneObject.Layer;
        _mergedRenderer = obj.AddComponent<MeshRenderer>();
        _mergedRenderer.Mesh = new Mesh(positions, normals, uvs, indices, new Color[count * n]);
        _mergedRenderer.material = material;
        // Fading particles need the see-through pass; the vertex colours carry the alpha itself.
        _mergedRenderer.color = startColor.A < 1f || endColor.A < 1f ? Color.White.WithAlpha(0.99f) : Color.White;
        _mergedRenderer.visible = false;
    }

    private Vector3 ConeDirection(Vector3 axis)
    {
        var spread = Math.Clamp(spreadAngle, 0f, 180f) * MathF.PI / 180f;
        var cosTheta = 1f - (NextFloat() * (1f - MathF.Cos(spread)));
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - (cosTheta * cosTheta)));
        var phi = NextFloat() * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, helper));
        var v = Vector3.Cross(axis, u);
        return (axis * cosTheta) + (((u * MathF.Cos(phi)) + (v * MathF.Sin(phi))) * sinTheta);
    }

    private float Spread(float size) => (NextFloat() - 0.5f) * size;

    private float NextFloat() => (float)(_random ??= new Random(randomSeed)).NextDouble();

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
    }
}
