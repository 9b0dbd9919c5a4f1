using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A fan whose wind pushes the bottle along +x once it enters the fan's trigger: full strength at the
/// fan, fading linearly to nothing <see cref="maxDistance"/> further on, where the fan lets go.
/// </summary>
public sealed class DeskFanBlow : Component
{
    public const string Sound = "SoundEffect/ventilator";

    public float maxDistance = 2f;

    public float blowPower = 10f;

    public Transform? trackingBottle;

    public RigidBody? bodyBottle;

    public ParticleEffect? windBlowParticles;

    public AudioSource? m_audioSource;

    protected override void OnEnable()
    {
        if (PropSupport.Has(this, windBlowParticles, nameof(windBlowParticles)))
        {
            windBlowParticles.PlayAll();
        }
    }

    protected override void OnDisable()
    {
        if (Component.Exists(windBlowParticles))
        {
            windBlowParticles.StopAll();
        }
    }

    protected override void OnStart()
    {
        PropSupport.Play3D(Transform, Sound, true);
        m_audioSource = GetComponent<AudioSource>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PropSupport.IsBottle(other))
        {
            return;
        }

        trackingBottle = other.AttachedRigidBody?.Transform ?? other.Transform;
        bodyBottle = other.AttachedRigidBody ?? other.GetComponentInParent<RigidBody>();
    }

    protected override void OnPhysicsStep()
    {
        if (trackingBottle is null)
        {
            return;
        }

        var k = 1f - ((trackingBottle.Position.X - Transform.Position.X) / maxDistance);
        if (k < 0f)
        {
            LogLost(k);
            trackingBottle = null;
            bodyBottle = null;
            return;
        }

        if (Component.Exists(bodyBottle))
        {
            bodyBottle.AddAcceleration(new Vector3(blowPower * k, 0f, 0f));
        }
    }

    // The line is made on the stack: the bottle leaves a fan's wind in play.
    private static void LogLost(float power)
    {
        const string Text = "Lost tracking bottle for power ";
        Span<char> line = stackalloc char[Text.Length + 24];
        Text.CopyTo(line);
        power.TryFormat(line[Text.Length..], out var written, default, CultureInfo.InvariantCulture);
        Log.Info((ReadOnlySpan<char>)line[..(Text.Length + written)]);
    }
}
