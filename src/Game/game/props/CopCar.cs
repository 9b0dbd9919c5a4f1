using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A police car that, at the bottle's first landing, flashes its lights, sounds its siren and drives to its
/// destination with the bottle on its roof. The car is a kinematic body swept along x, so the bottle rides
/// through the physics (and lands and kicks from it as from any top); <see cref="Rider"/> names it while it
/// stands there.
/// </summary>
public sealed class CopCar : Component
{
    public const string Sound = "SoundEffect/police_car";

    public Tween? m_lightTweener;

    public bool m_isTrigger;

    public Transform? destination;

    public float duration;

    public bool moving;

    public float startTime;

    public Vector3 startPosition;

    public Vector3 currentPosition;

    public Tween? moveTween;

    /// <summary>Wheels that turn while the car drives (pivots turning about z); none is fine.</summary>
    public Transform[] wheels = [];

    private readonly List<SpriteRenderer> m_lights = [];
    private RigidBody? m_body;
    private float m_x;

    /// <summary>The bottle riding on the car: set at the first landing, cleared whenever a contact with it ends.</summary>
    public Transform? Rider { get; private set; }

    protected override void OnCreate()
    {
        if (duration <= 0f)
        {
            duration = 1f;
        }

        m_body = GetComponent<RigidBody>();
    }

    protected override void OnContactBegin(Collision collision)
    {
        if (m_isTrigger || !PropSupport.IsBottle(collision) || !PropSupport.Has(this, destination, nameof(destination)))
        {
            return;
        }

        m_isTrigger = true;
        Rider = collision.Other.Transform;
        Lights();
        Drive(destination);
        PropSupport.Play(Sound);
    }

    protected override void OnContactEnd(Collision collision)
    {
        if (PropSupport.IsBottle(collision))
        {
            Rider = null;
        }
    }

    private void Lights()
    {
        m_lights.Clear();
        SceneObject.CollectInChildren(m_lights, includeInactive: true);
        for (var i = 0; i < m_lights.Count; i++)
        {
            var sprite = m_lights[i];
            sprite.SceneObject.SetActive(true);
            var seen = sprite.color;
            m_lightTweener = Tweens.To(() => sprite.color.A, a => sprite.color = seen with { A = a }, 0f, 0.3f + (0.05f * i))
                .SetLoops(10, LoopType.Yoyo).SetTarget(this);
        }
    }

    private void Drive(Transform to)
    {
        moving = true;
        startTime = Clock.Time;
        startPosition = m_body?.Position ?? Transform.Position;
        m_x = startPosition.X;
        moveTween = Tweens.To(() => m_x, MoveTo, to.Position.X, duration).SetEase(Ease.InOutSine).SetTarget(this);
        var radius = 0.2f;
        var turn = -(to.Position.X - m_x) / radius * 180f / MathF.PI;
        foreach (var wheel in wheels)
        {
            if (wheel is not null)
            {
                var start = wheel.LocalEulerAngles;
                var z = start.Z;
                Tweens.To(() => z, v => wheel.LocalEulerAngles = start with { Z = z = v }, z + turn, duration).SetEase(Ease.InOutSine).SetTarget(this);
            }
        }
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
            Transform.Position = currentPosition;
        }
    }

    // A room is destroyed with its props; a tween left running would keep setting what is gone.
    protected override void OnDestroyed() => Tweens.Kill(this);
}
