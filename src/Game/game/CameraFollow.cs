using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Keeps the main camera at the height and depth of the level's camera position and slides it along x
/// behind the bottle, forward only: rooms already crossed do not come back into view when the bottle
/// bounces back. A spawn or a revive makes it jump to the bottle. It rises with a bottle flying high
/// above the level and sinks back after.
/// </summary>
public sealed class CameraFollow : Component
{
    /// <summary>The object followed; the bottle puts itself here when it is spawned.</summary>
    public Transform? trackingObject;

    /// <summary>Screen proportions (width, height) for which <see cref="offset"/> was chosen.</summary>
    public Vector2 sourceAspect = new(1080f, 1920f);

    /// <summary>The tracked position minus this is where the camera's x aims.</summary>
    public Vector3 offset;

    /// <summary>Scale <see cref="offset"/> to the screen on the first frame.</summary>
    public bool offsetByAspect;

    /// <summary>
    /// How far the tracked object may rise above the camera before the camera rises with it, so that the
    /// bottle stays in view at the top of a double kick; the camera sinks back to the level's height after.
    /// </summary>
    public float maxAboveCamera = 1.9f;

    /// <summary>Units per second at which a risen camera sinks back.</summary>
    public float sinkSpeed = 4f;

    /// <summary>
    /// The least width of view either side of the camera's line at the tracked object's depth: in a window
    /// too narrow to show the bottle and the piece it is jumping to, the camera backs off along z until it
    /// does. A wide window keeps the level's depth.
    /// </summary>
    public float minHalfWidth = 4.2f;

    /// <summary>
    /// In a window that shows no more than <see cref="minHalfWidth"/>, the camera looks ahead so that only
    /// this much of the view lies behind the bottle: the room ahead is where the next piece stands.
    /// </summary>
    public float behindView = 1.6f;

    /// <summary>
    /// How far the floor reaches in front of the tracked object's line (the rooms' front edge): a camera that
    /// backs off stands high enough for the bottom of its view to stay on the floor, not on the ground beyond.
    /// </summary>
    public float floorInFront = 7f;

    /// <summary>How far inside the floor's front edge the bottom of the view stays.</summary>
    public const float FloorMargin = 0.3f;

    private float m_baseY = float.NaN;
    private float m_baseZ = float.NaN;

    private static readonly ContextSlot<Statics> s_statics = new();

    private static CameraFollow? s_instance
    {
        get => s_statics.Value.s_instance;
        set => s_statics.Value.s_instance = value;
    }

    /// <summary>The active camera follower of the running scene.</summary>
    public static CameraFollow? Instance =>
        Runtime.CurrentOrNull is { } runtime && s_instance is { IsDestroyed: false } c && c.SceneObject.Scene == runtime.Scene ? c : null;

    /// <summary>Moves the camera at once to the tracked object's x, at the level's camera height and depth.</summary>
    public void Align()
    {
        if (trackingObject is null)
        {
            return;
        }

        var camera = Transform.Position;
        var level = LevelControl.Instance?.m_CurLevelPosition;
        if (float.IsNaN(m_baseY))
        {
            m_baseY = camera.Y;
        }

        if (float.IsNaN(m_baseZ))
        {
            m_baseZ = camera.Z;
        }

        var baseZ = level?.m_CameraPos.Z ?? m_baseZ;
        var back = BackOff(baseZ);
        var baseY = level?.m_CameraPos.Y ?? m_baseY;
        Transform.Position = new Vector3(
            trackingObject.Position.X,
            baseY + Lift(back, baseY, baseZ - back),
            baseZ - back);
    }

    /// <summary>How far behind the level's depth the camera stands so that it sees <see cref="minHalfWidth"/> either side.</summary>
    public float BackOff(float baseZ)
    {
        var tanHalf = TanHalfWidth();
        if (!Framing || trackingObject is null || tanHalf <= 0f)
        {
            return 0f;
        }

        // Nothing to frame when the tracked object is not in front of the level's camera position.
        var depth = trackingObject.Position.Z - baseZ;
        return depth <= 0f ? 0f : MathF.Max(0f, (minHalfWidth / tanHalf) - depth);
    }

    /// <summary>
    /// How far ahead of the tracked object the camera aims: the offset, or more in a narrow window, where the
    /// view keeps <see cref="behindView"/> behind the bottle; the wider the view, the closer to the offset.
    /// </summary>
    public float Lead()
    {
        var tanHalf = TanHalfWidth();
        if (!Framing || trackingObject is null || tanHalf <= 0f)
        {
            return -offset.X;
        }

        var halfWidth = tanHalf * (trackingObject.Position.Z - Transform.Position.Z);
        if (halfWidth <= 0f)
        {
            return -offset.X;
        }

        return MathF.Max(-offset.X, minHalfWidth - behindView - (halfWidth - minHalfWidth));
    }

    /// <summary>The menu shows the level behind it as it was designed; the framing is for play.</summary>
    private bool Framing => minHalfWidth > 0f && !GameManager.Instance.InMenu;

    /// <summary>
    /// How much higher than <paramref name="baseY"/> a camera backed off by <paramref name="back"/> (to depth
    /// <paramref name="cameraZ"/>) stands: it moves back along its line of sight, so the level is framed as
    /// before, only smaller; and at least so high that the bottom of its view still meets the floor, which
    /// ends <see cref="floorInFront"/> before the tracked object's line.
    /// </summary>
    private float Lift(float back, float baseY, float cameraZ)
    {
        var forward = Transform.Forward;
        if (back <= 0f || forward.Z <= 1e-3f || trackingObject is null || GetComponent<Camera>() is not { } lens)
        {
            return 0f;
        }

        var alongSight = back * MathF.Max(0f, -forward.Y) / forward.Z;
        var bottom = MathF.Atan2(-forward.Y, forward.Z) + (lens.fieldOfView * 0.5f * MathF.PI / 180f);
        if (bottom <= 0f || bottom >= MathF.PI / 2f)
        {
            return alongSight;
        }

        var floorY = LevelControl.Instance?.m_CurLevelPosition?.m_StartPos.Y ?? 0f;
        var front = trackingObject.Position.Z - floorInFront + FloorMargin;
        var onFloor = floorY + ((front - cameraZ) * MathF.Tan(bottom)) - baseY;
        return MathF.Max(alongSight, onFloor);
    }

    /// <summary>The tangent of half the horizontal angle of view (0 without a lens).</summary>
    private float TanHalfWidth()
    {
        if (GetComponent<Camera>() is not { } lens)
        {
            return 0f;
        }

        var platform = Runtime.Platform;
        var aspect = Math.Max(platform.ScreenWidth, 1) / (float)Math.Max(platform.ScreenHeight, 1);
        return MathF.Tan(lens.fieldOfView * 0.5f * MathF.PI / 180f) * aspect;
    }

    public void SetTarget(Transform target) => trackingObject = target;

    protected override void OnCreate() => s_instance = this;

    protected override void OnEnable() => s_instance = this;

    protected override void OnStart()
    {
        if (!offsetByAspect)
        {
            return;
        }

        // The whole-number quotient of height by width (1 for 1080 x 1920, 2 for 1080 x 2340); a landscape
        // window would give 0 and is taken as 1.
        var platform = Runtime.Platform;
        var q = Math.Max(platform.ScreenHeight / Math.Max(platform.ScreenWidth, 1), 1);
        offset *= sourceAspect.Y / sourceAspect.X / q;
    }

    protected override void OnDestroyed()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    protected override void OnLateUpdate()
    {
        if (BottleControl.Instance is null || trackingObject is null || trackingObject.SceneObject.IsDestroyed)
        {
            return;
        }

        var tracked = trackingObject.Position;
        var camera = Transform.Position;
        if (float.IsNaN(m_baseY))
        {
            m_baseY = camera.Y;
        }

        if (float.IsNaN(m_baseZ))
        {
            m_baseZ = camera.Z;
        }

        var targetX = tracked.X + Lead();
        if (camera.X < targetX)
        {
            camera.X = targetX;
        }

        // Up at once with a rising bottle, back down gently to the level's height once it has come down.
        var baseZ = LevelControl.Instance?.m_CurLevelPosition?.m_CameraPos.Z ?? m_baseZ;
        var back = BackOff(baseZ);
        var levelY = LevelControl.Instance?.m_CurLevelPosition?.m_CameraPos.Y ?? m_baseY;
        var baseY = levelY + Lift(back, levelY, baseZ - back);
        var targetY = MathF.Max(baseY, tracked.Y - maxAboveCamera);
        camera.Y = targetY >= camera.Y ? targetY : MathF.Max(targetY, camera.Y - (sinkSpeed * Clock.DeltaTime));
        camera.Z = baseZ - back;
        Transform.Position = camera;
    }

    /// <summary>What this class keeps for one runtime.</summary>
    private sealed class Statics
    {
        public CameraFollow? s_instance;
    }
}
