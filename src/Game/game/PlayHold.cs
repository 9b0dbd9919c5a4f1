using Core;
using Engine;

namespace Game;

/// <summary>
/// Holds a level in play still for as long as any holder asks (the window away, the quit prompt up): the
/// time scale goes to 0 and the sounds that play are paused when the first holder asks, and both come back
/// as they were when the last one lets go. A game that froze itself meanwhile (an offer waiting for its
/// answer) stays frozen.
/// </summary>
public sealed class PlayHold : Singleton<PlayHold>
{
    private readonly HashSet<object> _holders = [];
    private readonly List<AudioSource> _pausedSources = [];
    private float _timeScale = 1f;

    public bool IsHeld => _holders.Count > 0;

    public bool IsHeldBy(object holder) => _holders.Contains(holder);

    /// <summary>Holds the game for <paramref name="holder"/>; true when this holder was not holding it yet.</summary>
    public bool Hold(Runtime runtime, object holder)
    {
        if (!_holders.Add(holder))
        {
            return false;
        }

        if (_holders.Count > 1)
        {
            return true;
        }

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

        return true;
    }

    /// <summary>Lets go for <paramref name="holder"/>; true when it was holding the game.</summary>
    public bool Release(Runtime runtime, object holder)
    {
        if (!_holders.Remove(holder))
        {
            return false;
        }

        if (_holders.Count > 0)
        {
            return true;
        }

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
        return true;
    }
}
