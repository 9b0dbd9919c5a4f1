using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Plays the running tweens once a frame, after the timers: game-time tweens by the frame's game time,
/// real-time ones by its real time. A tween whose target object was destroyed is dropped. Playing allocates
/// nothing.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<Runtime, TweenSystem> s_systems = new();

    private readonly List<Tween> _tweens = new(64);
    private readonly Clock _clock;

    private TweenSystem(Clock clock) => _clock = clock;

    /// <summary>Tweens playing or waiting to play (sequences count once).</summary>
    public int Count => _tweens.Count;

    /// <summary>The runtime's tween system, installed in the animation phase on first use.</summary>
    public static TweenSystem For(Runtime runtime)
    {
        if (!s_systems.TryGetValue(runtime, out var system))
        {
            system = new TweenSystem(runtime.Clock);
            s_systems.Add(runtime, system);
            runtime.AddSystem(FramePhase.Animation, system);
        }

        return system;
    }

    public void Add(Tween tween)
    {
        tween.CreatedFrame = _clock.FrameCount;
        _tweens.Add(tween);
    }

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsNested && t.IsActive && Equals(t.target, target))
            {
                t.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    public void KillAll()
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            if (!_tweens[i].IsNested)
            {
                _tweens[i].Kill();
            }
        }
    }

    public void Update(Runtime runtime)
    {
        var frame = _clock.FrameCount;
        var count = _tweens.Count;
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var t = _tweens[read];
            if (t.IsNested)
            {
                continue;
            }

            if (t.IsActive && t.TargetIsGone())
            {
                t.Kill();
            }

            if (t.IsActive && t.CreatedFrame != frame)
            {
                t.Advance(t.realTime ? _clock.RealDeltaTime : _clock.DeltaTime);
            }

            if (t.IsActive)
            {
                _tweens[write++] = t;
            }
        }

        // Tweens made by callbacks during this pass start next frame.
        for (var read = count; read < _tweens.Count; read++)
        {
            if (!_tweens[read].IsNested)
            {
                _tweens[write++] = _tweens[read];
            }
        }

        _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
