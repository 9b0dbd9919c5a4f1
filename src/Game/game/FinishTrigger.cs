using System.Numerics;
using Core;
using Engine;

namespace Game;

/// <summary>
/// The finish platform's trigger: the bottle entering it wins the level, and once the level-win ad step
/// is over the confetti bursts beside the bottle with the finish sound. Each platform wins once: a bottle
/// that bounces out and falls in again must not win (and skip) a second level.
/// </summary>
public sealed class FinishTrigger : Component
{
    public const string PlayerTag = "Player";

    public const string LevelDoneSound = "SoundEffect/level_done";

    public int confettisAmount = 100;

    public ParticleEffect? confettis;

    private Action? m_celebrate;

    private bool m_celebrated;

    // Every effect of the confetti (the burst and the ones below it), found once at the celebration.
    private ParticleEffect[] m_confettiEffects = [];

    /// <summary>This platform has already won its level.</summary>
    public bool HasWon { get; private set; }

    /// <summary>
    /// The confetti of the win are still in the air or the finish sound still plays: the level must not be
    /// taken down under them (both live on this platform).
    /// </summary>
    public bool IsCelebrating
    {
        get
        {
            if (!m_celebrated || IsDestroyed)
            {
                return false;
            }

            foreach (var effect in m_confettiEffects)
            {
                if (!effect.IsDestroyed && effect.AliveCount > 0)
                {
                    return true;
                }
            }

            return GetComponent<AudioSource>() is { IsPlaying: true };
        }
    }

    protected override void OnCreate()
    {
        m_celebrate = Celebrate;
        EventDispatcher.AddEventListener(EventID.EVENT_AFTER_LEVEL_WIN_AD, m_celebrate);
    }

    protected override void OnDestroyed()
    {
        if (m_celebrate is not null)
        {
            EventDispatcher.RemoveEventListener(EventID.EVENT_AFTER_LEVEL_WIN_AD, m_celebrate);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.CompareTag(PlayerTag) || (other.AttachedRigidBody?.CompareTag(PlayerTag) ?? false);

        // A bottle that has already touched the floor has lost; rolling on into the finish wins nothing.
        if (!player || HasWon || GameManager.Instance.GameStatus == GameState.GameOver)
        {
            return;
        }

        HasWon = true;
        GameManager.Instance.Win(false);
    }

    private void Celebrate()
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        m_celebrated = true;
        if (confettis is not null)
        {
            m_confettiEffects = [.. confettis.SceneObject.GetComponentsInChildren<ParticleEffect>()];
            var bottle = BottleControl.Instance;
            confettis.Transform.Position = (bottle?.Transform.Position ?? Transform.Position) + new Vector3(1.5f, 0f, 0f);
            // The effects below it (a second colour) play with it, each with its own burst.
            confettis.PlayAll();
            confettis.Emit(confettisAmount);
        }

        AudioManager.Instance?.PlayAtTransform(Transform, LevelDoneSound, false, 20f, RolloffMode.Linear, 0.6f, true);
    }
}
