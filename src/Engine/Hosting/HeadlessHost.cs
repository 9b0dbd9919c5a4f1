using System.Numerics;

namespace Engine;

/// <summary>
/// Runs the game without a window: every frame takes exactly <see cref="FrameTime"/> of real and game time.
/// Tests and tools step it, press at screen points and read the state. Disposing it disposes its runtime.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private bool _releasePointer;
    private Key? _releaseKey;

    public HeadlessHost(RuntimeOptions? options = null) => Runtime = new Runtime(options);

    public Runtime Runtime { get; }

    public float FrameTime { get; set; } = 1f / 60f;

    public Scene Scene => Runtime.Scene;

    public Clock Clock => Runtime.Clock;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Frame(FrameTime);
            if (_releasePointer)
            {
                _releasePointer = false;
                Runtime.Input.ReleasePointer(Runtime.Input.PointerPosition);
            }

            if (_releaseKey is { } key)
            {
                _releaseKey = null;
                Runtime.Input.ReleaseKey(key);
            }
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling((seconds / FrameTime) - 1e-4f));

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>A tap: the pointer goes down in the next frame and up in the one after.</summary>
    public void Press(Vector2 screenPoint)
    {
        Runtime.Input.PressPointer(screenPoint);
        _releasePointer = true;
    }

    public void PressCentre() => Press(new Vector2(Runtime.Platform.ScreenWidth / 2f, Runtime.Platform.ScreenHeight / 2f));

    public void Dispose() => Runtime.Dispose();

    public void PressKey(Key key)
    {
        Runtime.Input.PressKey(key);
        _releaseKey = key;
    }
}
