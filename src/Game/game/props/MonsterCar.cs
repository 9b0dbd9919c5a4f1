using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A monster truck: the first landing switches on its halo and drives it, wheels turning, to its
/// destination; every landing roars. Like the police car it is a kinematic body driven along x by a
/// <see cref="VehicleDrive"/>, so the bottle on it rides through the physics; <see cref="Rider"/> names it
/// while it stands there. The wheels are turned here each frame, so a landing allocates nothing.
/// </summary>
public sealed class MonsterCar : Component
{
    public const string Sound = "SoundEffect/monster_truck";

    public Transform? thisTransform;

    public Transform[] wheels = [];

    public SceneObject? lightHalo;

    public Transform? destination;

    public float duration = 1f;

    public bool moving;

    public float startTime;

    public Vector3 startPosition;

    public Vector3 currentPosition;

    private readonly VehicleDrive m_drive = new();
    private float[] m_wheelStart = [];
    private RigidBody? m_body;

    /// <summary>The bottle riding on the truck: set at every landing, cleared when it leaves.</summary>
    public Transform? Rider { get; private set; }

    /// <summary>The truck is on its way to its destination.</summary>
    public bool IsDriving => m_drive.Running;

    protected override void OnCreate()
    {
        thisTransform ??= Transform;
        m_body = thisTransform.SceneObject.GetComponent<RigidBody>();
        m_wheelStart = new float[wheels.Length];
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

            startTime = Clock.Time;
            startPosition = m_body?.Position ?? thisTransform!.Position;
            currentPosition = startPosition;
            m_drive.Begin(startPosition, destination.Position.X, duration);
            for (var i = 0; i < wheels.Length; i++)
            {
                m_wheelStart[i] = wheels[i]?.LocalEulerAngles.Z ?? 0f;
            }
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

    protected override void OnPhysicsStep()
    {
        if (m_drive.Running)
        {
            m_drive.Step(m_body, thisTransform);
            currentPosition = m_drive.Position;
        }
    }

    // The wheels turn from where they stood to 360 degrees a second of the drive, with the drive's ease.
    protected override void OnUpdate()
    {
        if (!moving)
        {
            return;
        }

        for (var i = 0; i < wheels.Length; i++)
        {
            if (wheels[i] is { } wheel)
            {
                var from = m_wheelStart[i];
                wheel.LocalEulerAngles = wheel.LocalEulerAngles with { Z = from + (((360f * duration) - from) * m_drive.Progress) };
            }
        }
    }

    protected override void OnDisable()
    {
        HideHalo();
        m_drive.Stop();
        moving = false;
    }

    private void HideHalo()
    {
        if (lightHalo is not null && !lightHalo.IsDestroyed)
        {
            lightHalo.SetActive(false);
        }
    }
}
