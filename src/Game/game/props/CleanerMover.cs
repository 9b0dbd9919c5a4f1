using System.Numerics;
using Core;
using Engine;

namespace Game;

/// <summary>
/// A cleaning robot: it travels from where it stands to <see cref="maxX"/> in <see cref="firstPathTime"/>,
/// humming, then swings between there and <see cref="minX"/> with <see cref="secondPathTime"/> legs for
/// ever. Offsets are along x from its parent; the body is kinematic, so it carries what stands on it.
/// </summary>
public sealed class CleanerMover : GenericInteractive
{
    public const string VacuumSound = "Stream/vacuum_edited";

    public float minX = -0.5f;

    public float maxX = 0.5f;

    public float firstPathTime = 2f;

    public float secondPathTime = 4f;

    public Mode mode = Mode.HorizontalMove;

    public Transform? cleanerHand;

    public RigidBody? body;

    public Vector3 initLocalPos;

    public Vector3 initGlobalPos;

    public float localX;

    public Tween? mover;

    public AudioSource? m_audioSource;

    private readonly PlatformDrive m_drive = new();

    // The swing is made with the first leg and waits, so that the first leg's end makes nothing in play.
    private Tween? m_swing;

    public override void Init()
    {
        body = FindBody();
        initLocalPos = Transform.LocalPosition;
        initGlobalPos = ParentPosition;
        if (cleanerHand is not null)
        {
            cleanerHand.LocalScale = cleanerHand.LocalScale;
        }

        Run();
    }

    public void Run()
    {
        mover?.Kill();
        m_swing?.Kill();
        m_drive.Stop();
        localX = Transform.LocalPosition.X;
        m_swing = Tweens.To(() => localX, x => localX = x, minX, secondPathTime)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this)
            .OnUpdate(Place);
        m_swing.Pause();
        mover = Tweens.To(() => localX, x => localX = x, maxX, firstPathTime)
            .SetEase(Ease.InOutSine).SetTarget(this)
            .OnStart(Hum).OnUpdate(Place).OnComplete(SecondPath);
    }

    protected override void OnActivated()
    {
        if (!OnShelf)
        {
            Init();
        }
    }

    protected override void OnDeactivated()
    {
        mover?.Kill();
        mover = null;
        m_swing?.Kill();
        m_swing = null;
        m_drive.Stop();
        m_audioSource?.Stop();
    }

    protected override void OnPhysicsStep() => m_drive.Step(body, ParentPosition, Clock);

    private void Hum()
    {
        AudioManager.Instance?.PlayAtTransform(Transform, VacuumSound, true, 5f, RolloffMode.Linear, 1f, false);
        m_audioSource = GetComponent<AudioSource>();
    }

    private void SecondPath()
    {
        localX = Transform.LocalPosition.X;
        mover = m_swing;
        m_swing?.Play();
    }

    private Vector3 ParentPosition => Transform.Parent?.Position ?? Vector3.Zero;

    private void Place() => m_drive.Set(new Vector3(localX, initLocalPos.Y, initLocalPos.Z), Clock);
}
