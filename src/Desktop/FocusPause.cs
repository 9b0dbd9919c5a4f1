using Engine;
using Game;

namespace Desktop;

/// <summary>
/// Holds a level in play still while the window is minimised or has lost the focus it had: the time scale
/// goes to 0 and the sounds that play are paused; on return both come back as they were. A window that never
/// had the focus (a display without a window manager) is not taken as away.
/// </summary>
internal sealed class FocusPause
{
    private readonly List<AudioSource> _pausedSources = [];
    private bool _hadFocus;
    private float _timeScale = 1f;

    public bool Paused { get; private set; }

    /// <summary>Called once a frame, before the game's frame, with the window's state.</summary>
    public void Update(Runtime runtime, bool focused, bool minimised)
    {
        _hadFocus |= focused;
        var away = minimised || (_hadFocus && !focused);
        if (away && !Paused && GameManager.Instance.GameStatus == GameState.Play)
        {
            Pause(runtime);
        }
        else if (!away && Paused)
        {
            Resume(runtime);
        }
    }

    private void Pause(Runtime runtime)
    {
        Paused = true;
        _timeScale = runtime.Clock.TimeScale;
        runtime.Clock.TimeScale = 0f;
        foreach (var source in runtime.Scene.FindComponents<AudioSource>())
        {
            if (source.IsPlaying)
            {
                source.Pause();
                _pausedSources.Add(source);
            }
        }

        Log.Info("Window away: the game is paused");
    }

    private void Resume(Runtime runtime)
    {
        Paused = false;

        // A game that froze itself meanwhile (an offer waiting for its answer) stays frozen.
        if (GameManager.Instance.GameStatus != GameState.Pause)
        {
            runtime.Clock.TimeScale = _timeScale;
        }

        foreach (var source in _pausedSources)
        {
            if (!source.IsDestroyed && source.IsPaused)
            {
                source.UnPause();
            }
        }

        _pausedSources.Clear();
        Log.Info("Window back: the game goes on");
    }
}
