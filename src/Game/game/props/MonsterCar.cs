using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A monster truck: the first landing switches on its halo and drives it, wheels turning, to its
/// destination; every landing roars. Like the police car it is a kinematic body, so the bottle on it rides
/// through the physics; <see cref="Rider"/> names it while it stands there.
/// </summary>
public sealed class MonsterCar : Component
{
    public const string Sound = "SoundEffect/monster_truck";

    public List<Tween> rotateTweens = [];

    public Transform? thisTransform;

    public Transform[] wheels = [];

    public SceneObject? lightHalo;

    public Transform? destination;

    public float duration = 1f;

    public bool moving;

    public float startTime;

    public Vector3 startPosition;

    public Vector3 currentPosition;

    public Tween? moveTween;

    private RigidBody? m_body;
    private float m_x;

    /// <summary>The bottle riding on the truck: set at every landing, cleared when it leaves.</summary>
    public Transform? Rider { get; private set; }

    protected override void OnCreate()
    {
        thisTransform ??= Transform;
        m_body = thisTransform.SceneObject.GetComponent<RigidBody>();
    }

    protected override void OnContactBegin(Collision collision)
    {
        if (!PropSupport.IsBottle(collision) || !PropSupport.Has(this, destination, nameof(destination)))
        {
            return;
        }

        if (!moving)
        {
            moving = true;
            if (PropSupport.Has(this, lightHalo, nameof(lightHalo)))
            {
                lightHalo.SetActive(true);
            }

            Drive(destination);
            SpinWheels();
        }

        Rider = collision.Other.Transform;
        PropSupport.Play(Sound);
    }

    protected override void OnContactEnd(Collision collision)
    {
        if (!PropSupport.IsBottle(collision))
        {
            return;
        }

        Rider = null;
        HideHalo();
    }

    protected override void OnDisable()
    {
        HideHalo();
        moveTween?.Kill();
        foreach (var t in rotateTweens)
        {
            t.Kill();
        }

        rotateTweens.Clear();
        moving = false;
    }

    private void HideHalo()
    {
        if (lightHalo is not null && !lightHalo.IsDestroyed)
        {
            lightHalo.SetActive(false);
        }
    }

    private void Drive(Transform to)
    {
        var car = thisTransform!;
        startTime = Clock.Time;
        startPosition = m_body?.Position ?? car.Position;
        m_x = startPosition.X;
        moveTween = Tweens.To(() => m_x, MoveTo, to.Position.X, duration).SetEase(Ease.InOutSine).SetTarget(this);
    }

    private void MoveTo(float x)
    {
        m_x = x;
        currentPosition = startPosition with { X = x };
        if (m_body is not null)
        {
            m_body.MovePosition(currentPosition);
        }
        else
        {
            thisTransform!.Position = currentPosition;
        }
    }

    private void SpinWheels()
    {
        foreach (var wheel in wheels)
        {
            if (wheel is null)
            {
                continue;
            }

            var start = wheel.LocalEulerAngles;
            var z = start.Z;
            rotateTweens.Add(Tweens.To(() => z, v => wheel.LocalEulerAngles = start with { Z = z = v }, 360f * duration, duration)
                .SetEase(Ease.InOutSine).SetTarget(this));
        }
    }

    // A room is destroyed with its props; a tween left running would keep setting what is gone.
    protected override void OnDestroyed() => Tweens.Kill(this);
}
