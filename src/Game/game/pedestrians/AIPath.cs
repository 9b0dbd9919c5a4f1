using System.Collections;
using System.Numerics;
using Core;
using Engine;

namespace Game;

/// <summary>
/// A path of waypoints that walking pedestrians go back and forth on. The first check at one of its level
/// positions spawns its pedestrians, one every <see cref="Config.GENERATE_AI_DURATION"/> seconds; later
/// checks show them at its positions and hide and freeze them elsewhere. All of them are loaded and built,
/// hidden, at that first check (behind the menu), so that a spawn during play only shows one.
/// </summary>
public sealed class AIPath : Component
{
    /// <summary>Reverses the waypoints when the path is created.</summary>
    public bool m_revert;

    /// <summary>Side of the square next to the first waypoint where pedestrians appear.</summary>
    public float m_randomRadius = 5f;

    public int m_maxAICount = 3;

    /// <summary>Walk controllers for the first walk; empty takes every walk.</summary>
    public List<string> m_vaildAni = [];

    public List<int> m_levelPos = [];

    /// <summary>The waypoints in walking order (at least two).</summary>
    public Transform[] m_paths = [];

    [NonSerialized] public List<PatrolAI> m_avatar = [];

    [NonSerialized] public bool m_AISpawned;

    [NonSerialized] private Action<ResourceItem, ResLoadParam?>? m_onCharacterLoaded;
    [NonSerialized] private Action<ResourceItem, ResLoadParam?>? m_onWalkLoaded;
    [NonSerialized] private Action<ResourceItem, ResLoadParam?>? m_onSpareWalkLoaded;

    // Built ahead in load order; the first m_shown of them have spawned (are in m_avatar).
    [NonSerialized] private readonly List<PatrolAI> m_built = [];
    [NonSerialized] private int m_shown;
    [NonSerialized] private int m_failed;
    [NonSerialized] private WaitSeconds? m_interval;

    public void SpawnAI()
    {
        var listed = m_levelPos.Contains(GameDataManager.Instance.CurRecordLevelPos);
        if (!m_AISpawned)
        {
            if (!listed)
            {
                return;
            }

            if (m_vaildAni.Count == 0)
            {
                m_vaildAni.AddRange(Config.WalkAniCtl);
            }

            StartTask(Spawn());
            return;
        }

        foreach (var avatar in m_avatar)
        {
            avatar.SetListed(listed);
        }
    }

    protected override void OnCreate()
    {
        if (m_revert)
        {
            Array.Reverse(m_paths);
        }
    }

    private IEnumerator Spawn()
    {
        m_AISpawned = true;
        if (m_paths.Length < 2)
        {
            Log.Warning("A pedestrian path needs two waypoints: " + Name);
        }

        m_avatar.Capacity = Math.Max(m_avatar.Capacity, m_maxAICount);
        for (var i = 0; i < m_maxAICount; i++)
        {
            SpawnOne();
        }

        m_interval ??= new WaitSeconds(Config.GENERATE_AI_DURATION);
        for (var i = 0; i < m_maxAICount; i++)
        {
            if (i > 0)
            {
                yield return m_interval;
            }

            // The next interval counts from when this one appears: it waits for its load if that is slower.
            while (m_built.Count + m_failed <= i)
            {
                yield return null;
            }

            m_shown = i + 1;
            if (i < m_built.Count)
            {
                Show(m_built[i]);
            }
        }
    }

    private void Show(PatrolAI avatar)
    {
        m_avatar.Add(avatar);
        if (m_levelPos.Contains(GameDataManager.Instance.CurRecordLevelPos))
        {
            avatar.ResumeAI();
        }
    }

    private void SpawnOne()
    {
        var name = Config.AllAvatar[AvatarManager.Random.Next(Config.AllAvatar.Count)];
        m_onCharacterLoaded ??= OnCharacterLoaded;
        ResourcesManager.Instance.LoadResourceAsync(Config.CHARACTER_PATH + name, m_onCharacterLoaded, null, TaskPriority.Low);
    }

    private void OnCharacterLoaded(ResourceItem item, ResLoadParam? param)
    {
        if (IsDestroyed || item.Resource is not SceneObject template)
        {
            m_failed++;
            return;
        }

        // Hidden and still until its spawn time comes.
        var character = Runtime.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var avatar = character.AddComponent<PatrolAI>();
        character.SetActive(false);
        avatar.OnSpwn();
        AvatarManager.Instance?.RegisterAvatar(avatar);
        m_built.Add(avatar);

        var walk = m_vaildAni.Count > 0 ? m_vaildAni[AvatarManager.Random.Next(m_vaildAni.Count)] : Config.WalkAniCtl[0];
        m_onWalkLoaded ??= OnWalkLoaded;
        ResourcesManager.Instance.LoadResourceAsync(PedestrianAssets.ControllerPath(walk), m_onWalkLoaded, new ResLoadParam(walk) { ExtraParam = avatar }, TaskPriority.Low);
        avatar.AddDialogue(null);
    }

    private void OnSpareWalkLoaded(ResourceItem item, ResLoadParam? param)
    {
        if (param is { CustomParam: PatrolAI { IsDestroyed: false } avatar, ExtraParam: string name } && item.Resource is AnimatorController controller)
        {
            avatar.PrepareWalk(name, controller);
        }
    }

    private void OnWalkLoaded(ResourceItem item, ResLoadParam? param)
    {
        if (param is not { CustomParam: string name, ExtraParam: PatrolAI avatar } || avatar.IsDestroyed || IsDestroyed)
        {
            return;
        }

        if (item.Resource is AnimatorController controller)
        {
            avatar.UseWalk(name, controller);
        }

        avatar.Path.Clear();
        avatar.Path.AddRange(m_paths);
        if (m_paths.Length > 0)
        {
            var r = m_randomRadius;
            avatar.AvatarPosition = m_paths[0].Position + new Vector3(AvatarManager.Range(0f, r), 0f, AvatarManager.Range(0f, r));
        }

        avatar.StartTick();

        // Every walk readied now, so that a turn-around later switches animators without building one.
        m_onSpareWalkLoaded ??= OnSpareWalkLoaded;
        foreach (var other in Config.WalkAniCtl)
        {
            ResourcesManager.Instance.LoadResourceAsync(PedestrianAssets.ControllerPath(other), m_onSpareWalkLoaded, new ResLoadParam(avatar) { ExtraParam = other }, TaskPriority.Low);
        }

        // Not spawned yet, or the position left this path's list while the pedestrian was loading.
        if (!m_avatar.Contains(avatar) || !m_levelPos.Contains(GameDataManager.Instance.CurRecordLevelPos))
        {
            avatar.PauseAI();
        }
    }
}
