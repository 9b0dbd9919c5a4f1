using System.Numerics;

namespace Engine;

/// <summary>
/// The physics of one runtime, on Jitter2: bodies built from the scene's rigid bodies and colliders, one
/// fixed step at a time, single-threaded and deterministic. After each step it copies the bodies' poses to
/// their transforms and tells the components of both objects about contacts that began or ended and about
/// trigger overlaps. A running level allocates nothing here: pairs, events and the collision handed to the
/// components are reused. The Jitter2 world is made with the first body or collider and freed on dispose;
/// a disposed world steps, builds and hits nothing.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSystem, IDisposable
{
    /// <summary>Smallest edge or radius a shape is built with (degenerate colliders still get a shape).</summary>
    public const float MinimumExtent = 1e-3f;

    /// <summary>
    /// Steps a pair must stay apart before its contact is reported as ended. The solver drops and remakes a
    /// fresh contact within two or three steps (continuous collision makes it flap); the game sees one.
    /// </summary>
    public const int ContactEndDelaySteps = 4;

    private readonly PendingComponents _pending = new();
    private readonly CollisionMatrix _matrix = new();
    private Simulation? _simulation;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _step;
    private bool _flushing;

    /// <summary>The physics world of a runtime, or null when its physics is not this engine's.</summary>
    public static PhysicsWorld? Of(Runtime runtime) => runtime.Physics as PhysicsWorld;

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _simulation?.SetGravity(value);
        }
    }

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => _step;

    public int BodyCount => _simulation?.Bodies.All.Count ?? 0;

    /// <summary>True once disposed: the Jitter2 world is freed and the components are unlinked from it.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Whether objects on layers <paramref name="a"/> and <paramref name="b"/> collide and trigger each other.</summary>
    public bool LayersCollide(int a, int b) => _matrix.LayersCollide(a, b);

    /// <summary>Sets whether layers <paramref name="a"/> and <paramref name="b"/> collide (both ways).</summary>
    public void SetLayersCollide(int a, int b, bool collide) => _matrix.SetLayersCollide(a, b, collide);

    /// <summary>Sets a layer's whole row of the collision matrix.</summary>
    public void SetLayerCollidesWithAll(int layer, bool collide) => _matrix.SetLayerCollidesWithAll(layer, collide);

    /// <summary>
    /// The nearest collider hit by a ray on the layers of <paramref name="layerMask"/> (a bit per layer),
    /// within <paramref name="maxDistance"/>. A ray that starts inside a shape hits it at distance 0.
    /// Triggers are passed through unless <paramref name="hitTriggers"/> is set.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RayHit hit, bool hitTriggers = false)
    {
        hit = default;
        Flush();
        _simulation?.SyncFromTransforms();
        var length = direction.Length();
        if (_simulation is null || length < 1e-8f || maxDistance <= 0f)
        {
            return false;
        }

        return _simulation.RayCast(origin, direction / length, maxDistance, layerMask, hitTriggers, out hit);
    }

    public void Step(float deltaTime)
    {
        if (IsDisposed)
        {
            return;
        }

        Flush();
        _step++;
        _simulation?.Step(deltaTime, _step);
    }

    /// <summary>Frees the Jitter2 world; the rigid bodies and colliders keep their settings but lose their bodies.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        _pending.Bodies.Clear();
        _pending.Colliders.Clear();
        _simulation?.Dispose();
        _simulation = null;
    }

    /// <summary>Builds the bodies and shapes of components enabled since the last step.</summary>
    internal void Flush()
    {
        if (_flushing || IsDisposed || _pending.IsEmpty)
        {
            return;
        }

        _flushing = true;
        var span = FrameProfile.Start();
        try
        {
            _simulation ??= new Simulation(_gravity, _matrix, _pending);
            _simulation.Bodies.Build();
        }
        finally
        {
            _flushing = false;
            FrameProfile.Stop(FrameSpan.PhysicsBuild, span);
        }
    }

    internal void Add(RigidBody rb)
    {
        if (!IsDisposed)
        {
            _pending.Add(rb);
        }
    }

    internal void Add(Collider c)
    {
        if (!IsDisposed)
        {
            _pending.Add(c);
        }
    }

    internal void Remove(RigidBody rb)
    {
        _pending.Remove(rb);
        _simulation?.Bodies.Remove(rb);
    }

    internal void Remove(Collider c)
    {
        _pending.Remove(c);
        _simulation?.Bodies.Remove(c);
    }
}
