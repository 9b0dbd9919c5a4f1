using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Keeps the main camera at the height and depth of the level's camera position and slides it along x
/// behind the bottle, forward only: rooms already crossed do not come back into view when the bottle
/// bounces back. A spawn or a revive makes it jump to the bottle.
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
        Transform.Position = new Vector3(
            trackingObject.Position.X,
            level?.m_CameraPos.Y ?? camera.Y,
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

        var targetX = trackingObject.Position.X - offset.X;
        var camera = Transform.Position;
        if (camera.X < targetX)
        {
            Transform.Position = camera with { X = targetX };
        }
    }
}
