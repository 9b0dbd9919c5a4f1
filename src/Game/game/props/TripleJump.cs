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

        // A bottle that has already lost, or a game frozen by another offer, takes nothing; nor does one
        // played without the in-level display, which alone brings the game back after the offer.
        if (!player || GameManager.Instance.GameStatus != GameState.Play || !UIManager.Instance.IsWindowOpen(WindowEnum.UIMain_Window))
        {
            return;
        }

        SceneObject.SetActive(false);
        GameManager.Instance.TripleJump();
    }
}
