using System.Numerics;
using Engine;
using Game;

namespace Desktop;

/// <summary>
/// The desktop's answer to the host's vibration call: a phone buzzes, the window shakes the view briefly.
/// </summary>
internal sealed class DesktopVibration(SceneRenderer renderer) : INativeInterface, IFrameSystem
{
    private const float Amplitude = 0.04f;
    private double _until;
    private double _start;
    private bool _requested;
    private float _duration;

    public void Vibrate(long duration)
    {
        _requested = true;
        _duration = Math.Clamp(duration / 1000f, 0.05f, 1f);
    }

    public void Update(Runtime runtime)
    {
        var now = runtime.Clock.RealTimeAsDouble;
        if (_requested)
        {
            _requested = false;
            _start = now;
            _until = now + _duration;
        }

        if (now >= _until)
        {
            renderer.ViewShake = Vector3.Zero;
            return;
        }

        // A fast, fading wobble; deterministic from the time so no random state is kept.
        var t = (float)(now - _start);
        var fade = 1f - (t / _duration);
        renderer.ViewShake = new Vector3(MathF.Sin(t * 90f), MathF.Cos(t * 70f), 0f) * (Amplitude * fade);
    }
}
