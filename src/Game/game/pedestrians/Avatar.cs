using Core;
using Engine;

namespace Game;

/// <summary>
/// A pedestrian: its walking speed, its speech bubble and its animator. Base of the walking
/// (<see cref="PatrolAI"/>) and the standing (<see cref="IdleAI"/>) pedestrians; it registers with the
/// <see cref="AvatarManager"/> when created and is ticked from there while not paused.
/// </summary>
public class Avatar : Component
{
    public const string DialogueTemplate = "CharacterDialogue";

    public float speed = 1.2f;

    /// <summary>The speech bubble, once it has loaded.</summary>
    [NonSerialized] public CharacterDialogue? CharacterDialogue;

    [NonSerialized] protected Animator? m_animator;

    [NonSerialized] protected internal bool m_pause = true;

    [NonSerialized] private Action<ResourceItem, ResLoadParam?>? m_onDialogueLoaded;

    /// <summary>The animator among the pedestrian's children, found on first use.</summary>
    public Animator? AvatarAnimator => Exists(m_animator) ? m_animator : m_animator = GetComponentInChildren<Animator>(includeInactive: true);

    /// <summary>The rig description the animator was given (standing pedestrians).</summary>
    public TextAsset? Rig { get; set; }

    public bool IsPaused => m_pause;

    public virtual bool Walkable => true;

    public virtual void StartTick() => m_pause = false;

    public virtual void Tick(float seconds)
    {
    }

    public virtual void OnSpwn()
    {
    }

    public virtual void PauseAI() => m_pause = true;

    public virtual void ResumeAI() => m_pause = false;

    /// <summary>Resumes the walker where its map position is <paramref name="listed"/>, pauses it elsewhere.</summary>
    public void SetListed(bool listed)
    {
        if (listed)
        {
            ResumeAI();
        }
        else
        {
            PauseAI();
        }
    }

    /// <summary>Loads the speech bubble, puts it under the spawner's bubble holder and hands it to <paramref name="action"/>.</summary>
    public virtual void AddDialogue(Action<CharacterDialogue>? action)
    {
        m_onDialogueLoaded ??= OnDialogueLoaded;
        ResourcesManager.Instance.LoadResourceAsync(Config.PROP_PATH + DialogueTemplate, m_onDialogueLoaded, action is null ? null : new ResLoadParam(action), TaskPriority.Low);
    }

    /// <summary>The figure drawn as one mesh; null when the character has no parts.</summary>
    public AvatarMesh? Body { get; private set; }

    protected override void OnCreate()
    {
        AvatarManager.Instance?.RegisterAvatar(this);
        var body = SceneObject.AddComponent<AvatarMesh>();
        Body = body.Build() ? body : null;
    }

    protected override void OnStart()
    {
    }

    /// <summary>Shows or hides the pedestrian together with its bubble, if it has one.</summary>
    protected void SetVisible(bool visible)
    {
        SceneObject.SetActive(visible);
        if (Exists(CharacterDialogue))
        {
            CharacterDialogue.SceneObject.SetActive(visible);
        }
    }

    private void OnDialogueLoaded(ResourceItem item, ResLoadParam? param)
    {
        if (IsDestroyed || item.Resource is not SceneObject template)
        {
            return;
        }

        var holder = AISpawner.Instance is { IsDestroyed: false } spawner ? spawner.CharactersDialogue : null;
        var bubble = Runtime.Scene.Instantiate(template, holder);
        var dialogue = bubble.AddComponent<CharacterDialogue>();
        dialogue.Owner = this;
        CharacterDialogue = dialogue;

        // A pedestrian hidden while its bubble was loading keeps the bubble hidden with it.
        if (!SceneObject.ActiveSelf)
        {
            bubble.SetActive(false);
        }

        (param?.CustomParam as Action<CharacterDialogue>)?.Invoke(dialogue);
    }
}
