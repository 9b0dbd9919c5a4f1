using System.Numerics;
using Core;
using Engine;

namespace Game;

/// <summary>
/// A walking pedestrian: walks its own copy of a path's waypoints to the end, turns back along them and
/// keeps going back and forth, taking a new walk animation (and its speed) at each turn-around.
/// </summary>
public sealed class PatrolAI : Avatar
{
    public static readonly string CHARACTER_ANI_CTRL_PATH = Config.CHARACTER_ANI_CTRL_PATH;

    // Reaching a waypoint closer than this counts as standing on it (a spawn right on it, two waypoints in one place).
    private const float ArrivalDistance = 1e-4f;

    /// <summary>While set the pedestrian stands still.</summary>
    public bool m_stop;

    [NonSerialized] private List<Transform> m_path = [];
    [NonSerialized] private Vector3 m_direction;
    [NonSerialized] private Transform? m_target;
    [NonSerialized] private int m_curIndex;
    [NonSerialized] private Action<ResourceItem, ResLoadParam?>? m_onWalkLoaded;
    [NonSerialized] private readonly List<Animator> m_walkAnimators = new(2 * Config.WalkAniCtl.Count);

    // The walks this pedestrian has an animator for, by name: a turn-around to one of them needs no load.
    [NonSerialized] private readonly Dictionary<string, AnimatorController> m_walks = new(Config.WalkAniCtl.Count, StringComparer.Ordinal);

    public Transform AvatarTransform => Transform;

    public Vector3 AvatarPosition
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The waypoints this pedestrian walks; reversed in place at each end.</summary>
    public List<Transform> Path => m_path;

    public Vector3 Direction
    {
        get => m_direction;
        set => m_direction = value.LengthSquared() > 0f ? Vector3.Normalize(value) : Vector3.Zero;
    }

    public Transform? Target => m_target;

    public int CurIndex => m_curIndex;

    /// <summary>How many times a new walk animation has been asked for (one per turn-around).</summary>
    internal int WalkChanges { get; private set; }

    public override void StartTick()
    {
        if (m_path.Count == 0)
        {
            Log.Warning("A walking pedestrian has no path: " + Name);
            return;
        }

        m_curIndex = Math.Clamp(m_curIndex, 0, m_path.Count - 1);
        TakeTarget();
        m_pause = false;
    }

    public override void Tick(float seconds)
    {
        if (m_stop || !SceneObject.ActiveInHierarchy || m_target is null)
        {
            return;
        }

        var step = m_direction * speed * seconds;
        var position = Transform.Position;
        var distance = Vector3.Distance(position, m_target.Position);
        if (distance > ArrivalDistance && step.Length() <= distance)
        {
            Transform.Position = position + step;
            return;
        }

        Transform.Position = m_target.Position;
        if (m_curIndex >= m_path.Count - 1)
        {
            RandomAni();
            m_path.Reverse();
            m_curIndex = Math.Min(1, m_path.Count - 1);
        }
        else
        {
            m_curIndex++;
        }

        TakeTarget();
    }

    public override void OnSpwn()
    {
    }

    public override void PauseAI()
    {
        if (!m_pause)
        {
            m_pause = true;
            SetVisible(false);
        }
    }

    public override void ResumeAI()
    {
        if (m_pause)
        {
            m_pause = false;
            SetVisible(true);
        }
    }

    /// <summary>Gives the animator a walk controller and takes its walking speed; a name without a speed keeps the old one.</summary>
    internal void UseWalk(string name, AnimatorController controller)
    {
        m_walks[name] = controller;
        if (AvatarAnimator is { } animator && animator.Controller != controller)
        {
            m_animator = WalkAnimator(animator, controller);
        }

        if (Config.AniSpeedMap.TryGetValue(name, out var walkSpeed))
        {
            speed = walkSpeed;
        }
        else
        {
            Log.Warning("No walking speed for the animation: " + name);
        }
    }

    /// <summary>
    /// The animator that plays <paramref name="controller"/>: each walk gets an animator of its own beside the
    /// first, made on its first use and switched on in place of the current one, so a turn-around rebinds
    /// no tracks and allocates nothing once every walk has been played.
    /// </summary>
    private Animator WalkAnimator(Animator current, AnimatorController controller)
    {
        if (current.Controller is null)
        {
            current.Controller = controller;
            return current;
        }

        var next = FindWalkAnimator(current, controller);
        current.Enabled = false;
        if (next is null)
        {
            next = current.SceneObject.AddComponent<Animator>();
            next.Controller = controller;
        }

        next.Enabled = true;
        return next;
    }

    /// <summary>Readies an animator for a walk not yet played, switched off until a turn-around picks it.</summary>
    internal void PrepareWalk(string name, AnimatorController controller)
    {
        if (AvatarAnimator is not { Controller: not null } current)
        {
            return;
        }

        m_walks[name] = controller;
        if (FindWalkAnimator(current, controller) is not null)
        {
            return;
        }

        var spare = current.SceneObject.AddComponent<Animator>();
        spare.Controller = controller;
        spare.Enabled = false;
    }

    private Animator? FindWalkAnimator(Animator current, AnimatorController controller)
    {
        current.SceneObject.GetComponents(m_walkAnimators);
        Animator? found = null;
        foreach (var a in m_walkAnimators)
        {
            if (a.Controller == controller)
            {
                found = a;
            }
        }

        m_walkAnimators.Clear();
        return found;
    }

    /// <summary>A walk animation drawn from all walks (not the path's own list); the old speed holds until it loads.</summary>
    private void RandomAni()
    {
        WalkChanges++;
        var name = Config.WalkAniCtl[AvatarManager.Random.Next(Config.WalkAniCtl.Count)];
        if (m_walks.TryGetValue(name, out var ready))
        {
            // What a load from the cache would do at once; the loader's cache may have let the walk go.
            UseWalk(name, ready);
            return;
        }

        m_onWalkLoaded ??= OnWalkLoaded;
        ResourcesManager.Instance.LoadResourceAsync(PedestrianAssets.ControllerPath(name), m_onWalkLoaded, PedestrianAssets.ControllerParam(name), TaskPriority.Normal);
    }

    private void OnWalkLoaded(ResourceItem item, ResLoadParam? param)
    {
        if (!IsDestroyed && item.Resource is AnimatorController controller && param?.CustomParam is string name)
        {
            UseWalk(name, controller);
        }
    }

    private void TakeTarget()
    {
        m_target = m_path[m_curIndex];
        var to = m_target.Position - Transform.Position;
        Direction = to;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X, to.Z));
        }
    }
}
