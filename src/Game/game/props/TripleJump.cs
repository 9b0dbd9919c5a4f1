using Core;
using Engine;

namespace Game;

/// <summary>
/// The triple-jump pick-up: its sparkles play while it stands in the level; the bottle touching it takes it
/// away, freezes the game and offers the bonus for a video. The in-level display resumes the game after
/// either answer.
/// </summary>
public sealed class TripleJump : Component
{
    public const string PlayerTag = "Player";

    [NonSerialized] private ParticleEffect[] m_particles = [];

    public IReadOnlyList<ParticleEffect> Particles => m_particles;

    protected override void OnCreate() => m_particles = [.. SceneObject.GetComponentsInChildren<ParticleEffect>(true)];

    protected override void OnEnable()
    {
        foreach (var particles in m_particles)
        {
            particles.Play();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.CompareTag(PlayerTag) || (other.AttachedRigidBody?.CompareTag(PlayerTag) ?? false);
        if (!player || GameManager.Instance.GameStatus != GameState.Play)
        {
            return;
        }

        SceneObject.SetActive(false);
        UIUtility.Instance?.ShowPrompt(
            TextUtility.GetTextAndFormat(TextIds.TripleJumpOffer, Config.TRIPLE_JUMP_DURATION),
            OnConfirm,
            OnCancel);
        GameManager.Instance.PauseGame();
    }

    private static void OnConfirm() => GameManager.Instance.OpenVideoAd(Config.TRIPLE_JUMP_REWARD);

    private static void OnCancel() => EventDispatcher.TriggerEvent(EventID.CANCEL_TRIPLE_JUMP_REWARD);
}
