using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A police car that, at the bottle's first landing, flashes its lights, sounds its siren and drives to its
/// destination with the bottle on its roof. The car is a kinematic body swept along x (see
/// <see cref="VehicleDrive"/>), so the bottle rides through the physics (and lands and kicks from it as from
/// any top); <see cref="Rider"/> names it while it stands there. Lights and wheels are moved here each frame,
/// so the landing allocates nothing.
/// </summary>
public sealed class CopCar : Component
{
    public const string Sound = "SoundEffect/police_car";

    /// <summary>The lights' fade: out and back ten times, each light a little slower than the one before.</summary>
    public const int LightLoops = 10;

    public bool m_isTrigger;

    public Transform? destination;

    public float duration;

    public bool moving;

    public float startTime;

    public Vector3 startPosition;

    public Vector3 currentPosition;

    /// <summary>Wheels that turn while the car drives (pivots turning about z); none is fine.</summary>
    public Transform[] wheels = [];

    private const float WheelRadius = 0.2f;

    private readonly List<SpriteRenderer> m_lights = [];
    private readonly List<Color> m_lightColors = [];
    private readonly VehicleDrive m_drive = new();
    private float[] m_wheelStart = [];
    private float m_turn;
    private RigidBody? m_body;
    private float m_lightSeconds = -1f;

    /// <summary>The bottle riding on the car: set at the first landing, cleared whenever a contact with it ends.</summary>
    public Transform? Rider { get; private set; }

    /// <summary>The car is on its way to its destination.</summary>
    public bool IsDriving => m_drive.Running;

    protected override void OnCreate()
    {
        if (duration <= 0f)
        {
            duration = 1f;
        }

        m_body = GetComponent<RigidBody>();
        SceneObject.CollectInChildren(m_lights, includeInactive: true);
        foreach (var light in m_lights)
        {
            m_lightColors.Add(light.color);
        }

        m_wheelStart = new float[wheels.Length];
    }

    protected override void OnContactBegin(Collision collision)
    {
        if (m_isTrigger || !PropSupport.IsBottle(collision) || !PropSupport.Has(this, destination, nameof(destination)))
        {
            return;
        }

        m_isTrigger = true;
        Rider = collision.Other.Transform;
        foreach (var light in m_lights)
        {
            light.SceneObject.SetActive(true);
        }

        m_lightSeconds = 0f;
        moving = true;
        startTime = Clock.Time;
        startPosition = m_body?.Position ?? Transform.Position;
        currentPosition = startPosition;
        m_drive.Begin(startPosition, destination.Position.X, duration);
        m_turn = -(destination.Position.X - startPosition.X) / WheelRadius * 180f / MathF.PI;
        for (var i = 0; i < wheels.Length; i++)
        {
            m_wheelStart[i] = wheels[i]?.LocalEulerAngles.Z ?? 0f;
        }

        PropSupport.Play(Sound);
    }

    protected override void OnContactEnd(Collision collision)
    {
        if (PropSupport.IsBottle(collision))
        {
            Rider = null;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (m_drive.Running)
        {
            m_drive.Step(m_body, Transform);
            currentPosition = m_drive.Position;
        }
    }

    protected override void OnUpdate()
    {
        if (moving)
        {
            for (var i = 0; i < wheels.Length; i++)
            {
                if (wheels[i] is { } wheel)
                {
                    wheel.LocalEulerAngles = wheel.LocalEulerAngles with { Z = m_wheelStart[i] + (m_turn * m_drive.Progress) };
                }
            }

            moving = m_drive.Running;
        }

        if (m_lightSeconds >= 0f)
        {
            Flash();
        }
    }

    protected override void OnDisable()
    {
        m_drive.Stop();
        moving = false;
        m_lightSeconds = -1f;
    }

    private void Flash()
    {
        m_lightSeconds += Clock.DeltaTime;
        var lit = false;
        for (var i = 0; i < m_lights.Count; i++)
        {
            // Out to nothing and back: even legs fade out, odd ones fade in, each leg 0.3 s plus 0.05 s a light.
            var leg = 0.3f + (0.05f * i);
            var legs = m_lightSeconds / leg;
            var done = legs >= LightLoops;
            var k = done ? LightLoops - 1 : (int)legs;
            var u = Easing.Evaluate(Ease.OutQuad, done ? 1f : legs - k);
            var fade = k % 2 == 0 ? u : 1f - u;
            var seen = m_lightColors[i];
            m_lights[i].color = seen with { A = seen.A * (1f - fade) };
            lit |= !done;
        }

        if (!lit)
        {
            m_lightSeconds = -1f;
        }
    }
}
