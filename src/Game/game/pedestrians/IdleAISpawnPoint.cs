/*
 * Turns configured entries into standing pedestrians through a chain of asynchronous loads.
 * SpawnAI starts the Spawn task, OnCharacterLoaded builds a pedestrian from each loaded template,
 * and its animator controller and rig follow in callbacks of their own. The load parameter carries
 * the config first and then the avatar, so each callback knows whom it serves without shared
 * state. Once m_AISpawned is set, SpawnAI only passes the listed state to the avatars made so far.
 */
using System.Collections;
using Core;
using Engine;

namespace Game;

/// <summary>
/// A spot with standing pedestrians. The first check at one of its level positions spawns them, one a
/// frame; later checks show them at its positions and hide them elsewhere.
/// </summary>
public sealed class IdleAISpawnPoint : Component
{
    public IdleAIConfig[] m_config = [];

    public List<int> m_levelPos = [];

    [NonSerialized] public List<IdleAI> m_avatar = [];

    [NonSerialized] public bool m_AISpawned;

    [NonSerialized] private Action<ResourceItem, ResLoadParam?>? m_onCharacterLoaded;
    [NonSerialized] private Action<ResourceItem, ResLoadParam?>? m_onControllerLoaded;
    [NonSerialized] private Action<ResourceItem, ResLoadParam?>? m_onRigLoaded;

    public IdleAIConfig[] IdleAIConfig => m_config;

    public void SpawnAI()
    {
        var listed = m_levelPos.Contains(GameDataManager.Instance.CurRecordLevelPos);
        if (!m_AISpawned)
        {
            if (listed)
            {
                StartTask(Spawn());
            }

            return;
        }

        foreach (var avatar in m_avatar)
        {
            avatar.SetListed(listed);
        }
    }

    private IEnumerator Spawn()
    {
        // Set ahead of the loads, so a check made while characters are still loading does not
        // start a second spawn.
        m_AISpawned = true;
        for (var i = 0; i < m_config.Length; i++)
        {
            // The first entry is requested without a wait; three entries take two yields.
            if (i > 0)
            {
                yield return null;
            }

            m_onCharacterLoaded ??= OnCharacterLoaded;
            ResourcesManager.Instance.LoadResourceAsync(Config.CHARACTER_PATH + m_config[i].m_templateName, m_onCharacterLoaded, new ResLoadParam(m_config[i]), TaskPriority.Low);
        }
    }

    private void OnCharacterLoaded(ResourceItem item, ResLoadParam? param)
    {
        // A load may finish after this spot is destroyed, and then nothing is instantiated.
        if (IsDestroyed || item.Resource is not SceneObject template || param?.CustomParam is not IdleAIConfig config)
        {
            return;
        }

        var character = Runtime.Scene.Instantiate(template);
        if (config.m_trans is { } spot)
        {
            character.Transform.SetPositionAndRotation(spot.Position, spot.Rotation);
        }

        var avatar = character.AddComponent<IdleAI>();
        m_avatar.Add(avatar);
        avatar.OnSpwn();
        AvatarManager.Instance?.RegisterAvatar(avatar);
        avatar.StartTick();

        m_onControllerLoaded ??= OnControllerLoaded;
        m_onRigLoaded ??= OnRigLoaded;
        var resources = ResourcesManager.Instance;
        resources.LoadResourceAsync(Config.CHARACTER_ANI_CTRL_PATH + config.m_animationControl, m_onControllerLoaded, new ResLoadParam(avatar), TaskPriority.Low);
        resources.LoadResourceAsync(Config.AVATAR_CTRL_PATH + config.m_avatarName, m_onRigLoaded, new ResLoadParam(avatar), TaskPriority.Low);
        if (!config.m_hideDialogue)
        {
            var offset = config.m_dialogOffset;
            avatar.AddDialogue(offset == default ? null : dialogue => dialogue.Offset = offset);
        }

        // The level position may have changed during the load, and SpawnAI could not reach an
        // avatar not yet in m_avatar, so the position is checked again here.
        if (!m_levelPos.Contains(GameDataManager.Instance.CurRecordLevelPos))
        {
            avatar.PauseAI();
        }
    }

    private void OnControllerLoaded(ResourceItem item, ResLoadParam? param)
    {
        // The avatar may be destroyed before its controller arrives; the pattern then fails and
        // the result is dropped.
        if (param?.CustomParam is IdleAI { IsDestroyed: false, AvatarAnimator: { } animator } && item.Resource is AnimatorController controller)
        {
            animator.Controller = controller;
        }
    }

    private void OnRigLoaded(ResourceItem item, ResLoadParam? param)
    {
        if (param?.CustomParam is IdleAI { IsDestroyed: false } avatar && item.Resource is TextAsset rig)
        {
            avatar.Rig = rig;
        }
    }
}
