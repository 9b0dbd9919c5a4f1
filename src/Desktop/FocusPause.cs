using Engine;
using Game;

namespace Desktop;

/// <summary>
/// Holds a level in play still while the window is minimised or has lost the focus it had (time and the
/// sounds that play stop; see <see cref="PlayHold"/>); on return both come back as they were. A window that
/// never had the focus (a display without a window manager) is not taken as away.
/// </summary>
internal sealed class FocusPause
{
    private bool _hadFocus;

    public bool Paused { get; private set; }

    /// <summary>Called once a frame, before the game's frame, with the window's state.</summary>
    public void Update(Runtime runtime, bool focused, bool minimised)
    {
        _hadFocus |= focused;
        var away = minimised || (_hadFocus && !focused);
        if (away && !Paused && GameManager.Instance.GameStatus == GameState.Play)
        {
            Paused = true;
            PlayHold.Instance.Hold(runtime, this);
            Log.Info("Window away: the game is paused");
        }
        else if (!away && Paused)
        {
            Paused = false;
            PlayHold.Instance.Release(runtime, this);
            Log.Info("Window back: the game goes on");
        }
    }
}
