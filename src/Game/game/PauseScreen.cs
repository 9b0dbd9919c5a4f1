using Core;
using Engine;

namespace Game;

/// <summary>
/// The pause a player asks for (the pad's Start, the keyboard's P or Pause): the level in play is held still
/// (see <see cref="PlayHold"/>) under a dimmed screen with the pause sign and "Tap to continue", above every
/// window; Start, P, the back key or a tap anywhere let it go on. Only a level in play pauses.
/// </summary>
public sealed class PauseScreen
{
    /// <summary>The template drawn over the game while it is paused.</summary>
    public const string TemplatePath = "Prefab/GUI/UIPause";

    private SceneObject? _shown;
    private bool _missingLogged;

    /// <summary>The game is held by this pause.</summary>
    public bool Paused => PlayHold.Instance.IsHeldBy(this);

    /// <summary>The pause screen on display, or null.</summary>
    public SceneObject? Shown => _shown is { IsDestroyed: false } s ? s : null;

    /// <summary>Pauses a level in play, or lets a paused one go on.</summary>
    public void Toggle(Runtime runtime)
    {
        if (Paused)
        {
            Resume(runtime);
        }
        else
        {
            Pause(runtime);
        }
    }

    /// <summary>Holds a level in play and shows the pause screen; false when there is no level in play to pause.</summary>
    public bool Pause(Runtime runtime)
    {
        if (GameManager.Instance.GameStatus != GameState.Play || !PlayHold.Instance.Hold(runtime, this))
        {
            return false;
        }

        Show(runtime);
        Log.Info("Paused: Start, P, the back key or a tap goes on");
        return true;
    }

    /// <summary>Takes the pause screen away and lets the game go on; false when it was not paused.</summary>
    public bool Resume(Runtime runtime)
    {
        if (Shown is { } shown)
        {
            runtime.Scene.Destroy(shown);
        }

        _shown = null;
        if (!PlayHold.Instance.Release(runtime, this))
        {
            return false;
        }

        Log.Info("Pause off: the game goes on");
        return true;
    }

    private void Show(Runtime runtime)
    {
        var layer = UIManager.Instance.TopLayer ?? UIManager.Instance.WindowRoot;
        if (runtime.Assets.Load<SceneObject>(TemplatePath) is not { } template || layer is null)
        {
            // The game still pauses; only the sign is missing.
            if (!_missingLogged)
            {
                _missingLogged = true;
                Log.Warning("The pause screen " + TemplatePath + " cannot be shown: the game is paused without it.");
            }

            return;
        }

        _shown = runtime.Scene.Instantiate(template, layer);
        _shown.Transform.SetAsLastSibling();
        _shown.AddComponent<PointerTrigger>().AddEntry(PointerEventKind.Click, _ => Resume(runtime));
    }
}
