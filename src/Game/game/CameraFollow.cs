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

    private float m_baseY = float.NaN;

    private static CameraFollow? s_instance;

    /// <summary>The active camera follower of the running scene.</summary>
    public static CameraFollow? Instance =>
        s_instance is { IsDestroyed: false } c && c.SceneObject.Scene is { } scene && scene == Runtime.CurrentOrNull?.Scene ? c : null;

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

        Transform.Position = new Vector3(
            trackingObject.Position.X,
            level?.m_CameraPos.Y ?? m_baseY,
            level?.m_CameraPos.Z ?? camera.Z);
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

        var targetX = tracked.X - offset.X;
        if (camera.X < targetX)
        {
            camera.X = targetX;
        }

        // Up at once with a rising bottle, back down gently to the level's height once it has come down.
        var baseY = LevelControl.Instance?.m_CurLevelPosition?.m_CameraPos.Y ?? m_baseY;
        var targetY = MathF.Max(baseY, tracked.Y - maxAboveCamera);
        camera.Y = targetY >= camera.Y ? targetY : MathF.Max(targetY, camera.Y - (sinkSpeed * Clock.DeltaTime));
        Transform.Position = camera;
    }
}
