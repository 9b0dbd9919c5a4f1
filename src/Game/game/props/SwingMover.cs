using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A platform swinging along one axis about its parent, each leg lasting <see cref="timeAnim"/> give or
/// take <see cref="timeAnimRndBias"/> (drawn once per start). The body is kinematic and moved by the
/// physics, so what stands on it is carried. The axis and its range belong to the mover that derives.
/// </summary>
public abstract class SwingMover : GenericInteractive
{
    public float timeAnim = 3f;

    public float timeAnimRndBias = 1f;

    public RigidBody? body;

    public Vector3 initLocalPos;

    public Vector3 initGlobalPos;

    public Tween? mover;

    private readonly PlatformDrive m_drive = new();

    /// <summary>Where the swing starts and where it turns, along the mover's axis.</summary>
    protected abstract float SwingFrom { get; }

    protected abstract float SwingTo { get; }

    /// <summary>The swing's place along the axis, which the tween drives.</summary>
    protected abstract float Along { get; set; }

    public override void Init()
    {
        body = FindBody();
        initLocalPos = Transform.LocalPosition;
        initGlobalPos = ParentPosition;
        Run();
    }

    /// <summary>Restarts the swing from its start with a freshly drawn leg time.</summary>
    public void Run()
    {
        mover?.Kill();
        m_drive.Stop();
        Along = SwingFrom;
        var duration = timeAnim + MoverRandom.Bias(this, timeAnimRndBias);
        mover = Tweens.To(() => Along, x => Along = x, SwingTo, duration)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this)
            .OnUpdate(Place);
        Place();
    }

    protected override void OnActivated()
    {
        if (!OnShelf)
        {
            Init();

            // A board swings on the level's clock, from the moment the bottle was put on its spawn point:
            // where it stands when the bottle arrives must not hang on the frame its room happened to wake.
            if (LevelControl.Instance is { SpawnTime: >= 0 } level && mover is not null)
            {
                mover.Seek((float)(Clock.TimeAsDouble - level.SpawnTime)); // its update places the board
            }
        }
    }

    protected override void OnDeactivated()
    {
        mover?.Kill();
        mover = null;
        m_drive.Stop();
    }

    protected override void OnPhysicsStep() => m_drive.Step(body, ParentPosition, Clock);

    /// <summary>The platform's local offset from its parent, with the swing's place on its axis.</summary>
    protected abstract Vector3 Offset(float along);

    private Vector3 ParentPosition => Transform.Parent?.Position ?? Vector3.Zero;

    private void Place() => m_drive.Set(Offset(Along), Clock);
}
