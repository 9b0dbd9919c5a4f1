using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A platform swinging along x about its parent, between <see cref="minX"/> and <see cref="maxX"/>, each
/// leg lasting <see cref="timeAnim"/> give or take <see cref="timeAnimRndBias"/> (drawn once per start).
/// The body is kinematic and moved by the physics, so what stands on it is carried.
/// </summary>
public sealed class HorizontalMover : GenericInteractive
{
    public float minX = -0.5f;

    public float maxX = 0.5f;

    public float timeAnim = 3f;

    public float timeAnimRndBias = 1f;

    public Mode mode = Mode.HorizontalMove;

    public RigidBody? body;

    public Vector3 initLocalPos;

    public Vector3 initGlobalPos;

    public float localX;

    public Tween? mover;

    public string m_Audio = "";

    private readonly PlatformDrive m_drive = new();

    public override void Init()
    {
        body = FindBody();
        initLocalPos = Transform.LocalPosition;
        initGlobalPos = ParentPosition;
        Run();
    }

    /// <summary>Restarts the swing from <see cref="minX"/> with a freshly drawn leg time.</summary>
    public void Run()
    {
        mover?.Kill();
        m_drive.Stop();
        localX = minX;
        var duration = timeAnim + MoverRandom.Bias(this, timeAnimRndBias);
        mover = Tweens.To(() => localX, x => localX = x, maxX, duration)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this)
            .OnUpdate(Place);
        Place();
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
        m_drive.Stop();
    }

    protected override void OnPhysicsStep() => m_drive.Step(body, Clock);

    private Vector3 ParentPosition => Transform.Parent?.Position ?? Vector3.Zero;

    private void Place() => m_drive.Set(ParentPosition + new Vector3(localX, initLocalPos.Y, initLocalPos.Z), Clock);
}
