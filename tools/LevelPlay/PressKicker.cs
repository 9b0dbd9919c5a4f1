using Engine;
using Game;

namespace LevelPlay;

/// <summary>
/// The checker's stand-in for the menu and the in-level window: it starts the saved level on the first
/// frame, and a press (or Space) kicks the bottle in play where the in-level window kicks it, in the frame's
/// input phase before its physics steps. A triple-jump offer is declined at once, so a pick-up on the way
/// changes nothing.
/// </summary>
public sealed class PressKicker : Component
{
    [NonSerialized] private Presses? m_presses;

    protected override void OnCreate()
    {
        m_presses = new Presses();
        Runtime.AddSystem(FramePhase.Input, m_presses);
    }

    protected override void OnStart() => GameManager.Instance.StartLevel();

    protected override void OnUpdate()
    {
        if (GameManager.Instance.GameStatus == GameState.Pause)
        {
            GameManager.Instance.ResumeGame();
        }
    }

    protected override void OnDestroyed()
    {
        if (m_presses is not null)
        {
            m_presses.Stopped = true;
        }
    }

    private sealed class Presses : IFrameSystem
    {
        public bool Stopped { get; set; }

        public void Update(Runtime runtime)
        {
            var input = runtime.Input;
            if (!Stopped && (input.PointerDown || input.GetKeyDown(Key.Space)) && GameManager.Instance.GameStatus == GameState.Play)
            {
                BottleControl.Instance?.Kick();
            }
        }
    }
}
