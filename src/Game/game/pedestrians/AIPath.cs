using System.Collections;
using System.Numerics;
using Core;
using Engine;

namespace Game;

/// <summary>
/// A path of waypoints that walking pedestrians go back and forth on. The first check at one of its level
/// positions spawns its pedestrians, one every <see cref="Config.GENERATE_AI_DURATION"/> seconds; later
/// checks show them at its positions and hide and freeze them elsewhere.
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
            if (listed)
            {
                avatar.ResumeAI();
            }
            else
            {
                avatar.PauseAI();
            }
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

        for (var i = 0; i < m_maxAICount; i++)
        {
            if (i > 0)
            {
                yield return new WaitSeconds(Config.GENERATE_AI_DURATION);
            }

            SpawnOne();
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
            return;
        }

        var character = Runtime.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var avatar = character.AddComponent<PatrolAI>();
        avatar.OnSpwn();
        AvatarManager.Instance?.RegisterAvatar(avatar);
        m_avatar.Add(avatar);

        var walk = m_vaildAni.Count > 0 ? m_vaildAni[AvatarManager.Random.Next(m_vaildAni.Count)] : Config.WalkAniCtl[0];
        m_onWalkLoaded ??= OnWalkLoaded;
        ResourcesManager.Instance.LoadResourceAsync(PedestrianAssets.ControllerPath(walk), m_onWalkLoaded, new ResLoadParam(walk) { ExtraParam = avatar }, TaskPriority.Low);
        avatar.AddDialogue(null);
    }

    private void OnSpareWalkLoaded(ResourceItem item, ResLoadParam? param)
    {
        if (param?.CustomParam is PatrolAI { IsDestroyed: false } avatar && item.Resource is AnimatorController controller)
        {
            avatar.PrepareWalk(controller);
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
            ResourcesManager.Instance.LoadResourceAsync(PedestrianAssets.ControllerPath(other), m_onSpareWalkLoaded, new ResLoadParam(avatar), TaskPriority.Low);
        }

        // The position may have left this path's list while the pedestrian was loading.
        if (!m_levelPos.Contains(GameDataManager.Instance.CurRecordLevelPos))
        {
            avatar.PauseAI();
        }
    }
}
