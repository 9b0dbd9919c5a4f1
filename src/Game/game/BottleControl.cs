using System.Globalization;
using System.Numerics;
using Core;
using Engine;

namespace Game;

/// <summary>
/// The player's bottle. A kick throws it up and forward with a fixed velocity; in flight its rotation
/// follows a timed curve (one full turn per kick) that ends exactly upright, and its own gravity pulls it
/// down. A contact with a surface facing upward ends the flight and leaves the physics to decide whether
/// it stays up; touching the floor ends the level.
/// </summary>
public sealed class BottleControl : Component
{
    private const float DegToRad = 0.017453292f;

    /// <summary>Launch velocity: x forward along the level, y up, z sideways.</summary>
    public Vector3 m_KickPower = new(2.615f, 11.138f, 0f);

    /// <summary>Degrees per second; sets the body's largest spin at each kick.</summary>
    public float torqPower = -720f;

    /// <summary>Kicks allowed per flight.</summary>
    public int m_flipLimit = Config.NORMAL_FLIP_LIMIT;

    /// <summary>Length of the flip relative to the time to the top of the jump.</summary>
    public float overshootTimeKoeff = 1.6f;

    /// <summary>Downward acceleration in flight.</summary>
    public float gravity = 25.082f;

    /// <summary>Shape of the flip curve; values at or below 1 count as 1.</summary>
    public float speedKoeff = 1f;

    public RigidBody? body;

    /// <summary>Steam effect, shown while the bottle stands on the stove.</summary>
    public SceneObject? steam;

    /// <summary>The collider; its height places the bottle on a spawn point.</summary>
    public BoxCollider? box;

    /// <summary>Shown during the third kick of a flight.</summary>
    public SceneObject? m_tripleJump;

    /// <summary>Holder of the effects that play while the triple jump lasts.</summary>
    public SceneObject? m_tripleEff;

    public bool mIsInAir;

    /// <summary>Kicks since the last landing.</summary>
    public int jumps;

    public float jumpTimer;

    public float jumpHalfTime;

    /// <summary>Body angle at the kick, degrees in [0, 360).</summary>
    public float startAngle;

    /// <summary>Degrees to turn during the flip.</summary>
    public float finishAngle;

    public int lastKickFrame;

    public int lastCollideFrame;

    private CameraFollow? m_camera;

    private static readonly ContextSlot<Statics> s_statics = new();

    private static BottleControl? s_instance
    {
        get => s_statics.Value.s_instance;
        set => s_statics.Value.s_instance = value;
    }

    private AudioSource? m_audioSource;

    /// <summary>Shortest time between two collision vibrations, seconds.</summary>
    public float VIBRATE_INTERNAL = 0.6f;

    private float m_accTime;

    // Seeded, so that the same taps give the same tumble.
    private readonly Random m_random = new(20240601);

    /// <summary>The bottle of the running scene.</summary>
    public static BottleControl? Instance =>
        Runtime.CurrentOrNull is { } runtime && s_instance is { IsDestroyed: false } b && b.SceneObject.Scene == runtime.Scene ? b : null;

    public int FlipLimit
    {
        get => m_flipLimit;
        set
        {
            m_flipLimit = value;
            if (m_tripleEff is null)
            {
                return;
            }

            foreach (var effect in m_tripleEff.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
            {
                if (value == Config.TRIPLE_JUMP)
                {
                    effect.Play();
                }
                else
                {
                    effect.Stop();
                }
            }
        }
    }

    public CameraFollow? BottleCameraFollow
    {
        get
        {
            if (!Exists(m_camera))
            {
                m_camera = Camera.Main(Runtime.Scene)?.GetComponent<CameraFollow>();
            }

            return m_camera;
        }
    }

    public AudioSource? AudioSou
    {
        get
        {
            if (!Exists(m_audioSource))
            {
                m_audioSource = GetComponent<AudioSource>();
            }

            return m_audioSource;
        }
    }

    /// <summary>Seconds until a collision may vibrate again.</summary>
    public float VibrateCooldown => m_accTime;

    /// <summary>The body's turn about the flip axis as the flip measures it: degrees in [0, 360), growing forward.</summary>
    public float BodyAngle
    {
        get
        {
            var rotation = body is not null ? body.Rotation : Transform.Rotation;
            var angle = -Euler.FromQuaternion(rotation).Z % 360f;
            while (angle < 0f)
            {
                angle += 360f;
            }

            return angle >= 360f ? angle - 360f : angle;
        }
    }

    /// <summary>The launch velocity for the level's direction (every level runs right).</summary>
    private Vector3 LaunchVelocity => m_KickPower;

    /// <summary>The flip axis for the level's direction.</summary>
    private static Vector3 FlipAxis => Vector3.UnitZ;

    /// <summary>Launches the bottle when a kick is left in this flight and the level is not lost.</summary>
    public bool Kick()
    {
        if (jumps >= m_flipLimit || GameManager.Instance.GameStatus == GameState.GameOver)
        {
            return false;
        }

        AudioManager.Instance?.Play("PCM/bottle_jump", AudioSou);
        var launch = LaunchVelocity;
        if (body is not null)
        {
            body.ResetInertiaTensor();
            body.Velocity = launch;
            body.MaxAngularVelocity = torqPower * DegToRad;
        }

        jumpTimer = 0f;
        jumpHalfTime = MathF.Abs(launch.Y / gravity) * overshootTimeKoeff;
        var angle = BodyAngle;
        startAngle = angle;
        finishAngle = 360f - angle;
        if (finishAngle < 90f || mIsInAir)
        {
            finishAngle += 360f;
        }

        jumps++;
        ShowTripleJump(jumps == Config.TRIPLE_JUMP);
        mIsInAir = true;
        lastKickFrame = Clock.FrameCount;
        return true;
    }

    /// <summary>Props that bounce the bottle call this right before <see cref="Kick"/>.</summary>
    public void ResetJumps() => jumps = 0;

    public void SpawnAtPosition(Vector3 pos)
    {
        CameraFollow.Instance?.SetTarget(Transform);
        ReviveAtPosition(pos);
    }

    /// <summary>Stands the bottle upright and at rest on <paramref name="pos"/>; the camera jumps to it.</summary>
    public void ReviveAtPosition(Vector3 pos)
    {
        HideSteam();
        var height = box is null ? 0f : box.size.Y * MathF.Abs(box.Transform.LossyScale.Y);
        var target = pos + (Vector3.UnitY * (height * 0.5f));
        if (body is not null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.ResetInertiaTensor();
            body.Position = target;
            body.Rotation = Quaternion.Identity;
        }

        Transform.Position = target;
        jumps = 0;
        mIsInAir = false;
        CameraFollow.Instance?.Align();
    }

    public void ShowSteam()
    {
        AudioManager.Instance?.Play("SoundEffect/steam");
        steam?.SetActive(true);
    }

    public void HideSteam()
    {
        AudioManager.Instance?.Stop("SoundEffect/steam");
        steam?.SetActive(false);
    }

    /// <summary>Keeps the body in the plane the level runs in.</summary>
    public void ChangeMoveDirection(Direction direction)
    {
        if (body is null)
        {
            return;
        }

        body.Freeze = direction is Direction.Right or Direction.Left
            ? FreezeAxes.PositionZ | FreezeAxes.RotationX | FreezeAxes.RotationY
            : FreezeAxes.PositionX | FreezeAxes.RotationY | FreezeAxes.RotationZ;
    }

    /// <summary>
    /// What a contact that begins means to the bottle: a vibration (paced), the end of the level on the
    /// floor, or a landing when the surface faces upward.
    /// </summary>
    internal void OnCollide(SceneObject other, Vector3? firstNormal)
    {
        if (m_accTime <= 0f && GameDataManager.Instance.Vibrate)
        {
            NativeBrige.Vibrate(50);
            m_accTime = VIBRATE_INTERNAL;
        }

        if (other.Layer == Layers.NameToLayer("Ground"))
        {
            GameManager.Instance.GameOver();
            return;
        }

        // The surface the bottle is leaving touches it for a frame or two after the kick.
        var frame = Clock.FrameCount;
        if (Math.Abs(frame - lastKickFrame) <= 2 || firstNormal is not { } normal)
        {
            return;
        }

        // Compared at a ten-thousandth of a degree, so that a normal built at exactly 15 degrees reads 15.
        var angle = Math.Round(Math.Atan2(normal.Y, normal.X) * (180.0 / Math.PI), 4);
        if (angle <= 15.0 || angle >= 165.0 || lastCollideFrame == frame)
        {
            return;
        }

        if (body is not null)
        {
            body.ResetInertiaTensor();
            body.InertiaTensorRotation = Quaternion.Identity;
            var v = body.Velocity;
            body.Velocity = new Vector3(0f, v.Y, v.Z);
            body.AngularVelocity = Vector3.Zero;
        }

        mIsInAir = false;
        jumps = 0;
        lastCollideFrame = frame;
    }

    protected override void OnCreate() => s_instance = this;

    protected override void OnStart() => EventDispatcher.AddEventListener(EventID.GAME_OVER, OnGameOver);

    protected override void OnDestroyed()
    {
        EventDispatcher.RemoveEventListener(EventID.GAME_OVER, OnGameOver);
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    protected override void OnUpdate() => m_accTime -= Clock.DeltaTime;

    protected override void OnPhysicsStep()
    {
        if (body is null)
        {
            return;
        }

        if (mIsInAir)
        {
            body.AddAcceleration(new Vector3(0f, -gravity, 0f));

            // A bounce off a prop must not lift the bottle higher than a kick.
            var velocity = body.Velocity;
            var launchY = LaunchVelocity.Y;
            if (velocity.Y > launchY)
            {
                Log.Warning("Catched vy as " + velocity.Y.ToString(CultureInfo.InvariantCulture));
                velocity.Y = launchY;
            }

            body.Velocity = velocity;
        }
        else
        {
            body.AddAcceleration(new Vector3(0f, -9.8f, 0f));
        }

        FlipStep();
    }

    protected override void OnContactBegin(Collision collision) =>
        OnCollide(collision.Other, collision.ContactCount > 0 ? collision.GetContact(0).Normal : null);

    /// <summary>
    /// Drives the rotation along the flip curve. Start plus finish angle is a whole number of turns, so the
    /// bottle is exactly upright once the timer reaches the end of the curve, and stays so until it lands.
    /// </summary>
    private void FlipStep()
    {
        // A lost bottle tumbles freely: the curve would hold it upright over the game-over spin.
        if (!mIsInAir || body is null || GameManager.Instance.GameStatus == GameState.GameOver)
        {
            return;
        }

        if (speedKoeff <= 1f)
        {
            speedKoeff = 1f;
        }

        var p = jumpHalfTime > 0f ? Math.Clamp(MathF.Pow(jumpTimer / jumpHalfTime, 1f / speedKoeff), 0f, 1f) : 1f;
        var turned = finishAngle * p;
        jumpTimer += Clock.StepDeltaTime;
        if (jumpTimer > jumpHalfTime)
        {
            jumpTimer = jumpHalfTime;
        }

        body.MoveRotation(Euler.ToQuaternion(FlipAxis * -(startAngle + turned)));
    }

    private void ShowTripleJump(bool show)
    {
        if (m_tripleJump is null)
        {
            return;
        }

        m_tripleJump.SetActive(show);
        if (show)
        {
            AudioManager.Instance?.Play("SoundEffect/steam");
        }
    }

    /// <summary>The lost bottle tumbles.</summary>
    private void OnGameOver()
    {
        if (body is null)
        {
            return;
        }

        body.Velocity = Vector3.Zero;
        body.AngularVelocity = new Vector3(Tumble(), Tumble(), Tumble());
    }

    private float Tumble() => (float)((m_random.NextDouble() * 300.0) - 150.0);

    /// <summary>What this class keeps for one runtime.</summary>
    private sealed class Statics
    {
        public BottleControl? s_instance;
    }
}
