using System.Numerics;

namespace Engine;

/// <summary>
/// The runtime's sound: it owns the backend and the master volume, and after each frame's updates it
/// brings every voiced source up to date: finished voices are dropped, and each source's volume and pan
/// (from its own settings and, for 3-D sources, its place relative to the listener) are pushed to the
/// backend when they changed. Headless runs use a <see cref="SilentAudioBackend"/> until a host installs
/// another with <see cref="UseBackend"/>.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private const int CameraRetryFrames = 60;
    private const float MixEpsilon = 1e-4f;

    [ThreadStatic] private static Runtime? s_lastRuntime;
    [ThreadStatic] private static AudioSystem? s_lastSystem;

    private readonly Runtime _runtime;
    private readonly List<AudioSource> _voiced = new(32);
    private readonly List<AudioListener> _listeners = new(2);
    private IAudioBackend _backend;
    private float _masterVolume = 1f;
    private Camera? _fallbackCamera;
    private int _cameraSearchFrame = -CameraRetryFrames;

    private AudioSystem(Runtime runtime, IAudioBackend backend)
    {
        _runtime = runtime;
        _backend = backend;
    }

    public IAudioBackend Backend => _backend;

    /// <summary>The listener's master volume (0..1) over every sound of the runtime.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            var volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (volume != _masterVolume)
            {
                _masterVolume = volume;
                _backend.SetMasterVolume(volume);
            }
        }
    }

    /// <summary>The listener that 3-D sources are heard from: the one enabled last, if any is enabled.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>Sources that hold a voice (playing or paused).</summary>
    public int VoicedSourceCount => _voiced.Count;

    /// <summary>The runtime's audio system, made (with a silent backend) and added to its frame on first use.</summary>
    public static AudioSystem For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (ReferenceEquals(s_lastRuntime, runtime) && s_lastSystem is not null)
        {
            return s_lastSystem;
        }

        var system = runtime.GetSystem<AudioSystem>();
        if (system is null)
        {
            system = new AudioSystem(runtime, new SilentAudioBackend());
            runtime.AddSystem(FramePhase.EndOfFrame, system);
        }

        s_lastRuntime = runtime;
        s_lastSystem = system;
        return system;
    }

    /// <summary>
    /// Switches to another backend (the desktop's sound output). Voices of the old backend are stopped and
    /// sources forget them; the old backend is not disposed: whoever made it does that.
    /// </summary>
    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, _backend))
        {
            return;
        }

        for (var i = _voiced.Count - 1; i >= 0; i--)
        {
            _voiced[i].DropVoice(stop: true);
        }

        _voiced.Clear();
        _backend = backend;
        _backend.SetMasterVolume(_masterVolume);
    }

    public void Update(Runtime runtime)
    {
        _backend.Update(runtime.Clock.RealDeltaTime);
        var listener = default(ListenerPose);
        var listenerKnown = false;
        for (var i = _voiced.Count - 1; i >= 0; i--)
        {
            var source = _voiced[i];
            if (!source.HasLiveVoice())
            {
                source.DropVoice(stop: true);
                RemoveVoicedAt(i);
                continue;
            }

            if (source.spatialBlend > 0f && !listenerKnown)
            {
                listener = FindListener();
                listenerKnown = true;
            }

            var (volume, pan) = Mix(source, listener);
            source.PushMix(volume, pan, MixEpsilon);
        }
    }

    /// <summary>The volume and pan a source would play with now.</summary>
    public (float Volume, float Pan) MixFor(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Mix(source, source.spatialBlend > 0f ? FindListener() : default);
    }

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    internal void Track(AudioSource source)
    {
        if (!source.IsTracked)
        {
            source.IsTracked = true;
            _voiced.Add(source);
        }
    }

    internal void Untrack(AudioSource source)
    {
        if (!source.IsTracked)
        {
            return;
        }

        var i = _voiced.IndexOf(source);
        if (i >= 0)
        {
            RemoveVoicedAt(i);
        }
        else
        {
            source.IsTracked = false;
        }
    }

    private static (float Volume, float Pan) Mix(AudioSource source, in ListenerPose listener)
    {
        if (source.mute)
        {
            return (0f, 0f);
        }

        if (!listener.Exists || source.spatialBlend <= 0f)
        {
            return (Math.Clamp(source.volume, 0f, 1f), 0f);
        }

        var t = source.Transform;
        return AudioSpatial.Mix(
            source.volume,
            source.spatialBlend,
            t.Position,
            source.minDistance,
            source.maxDistance,
            source.rolloffMode,
            listener.Position,
            listener.Rotation);
    }

    private void RemoveVoicedAt(int i)
    {
        _voiced[i].IsTracked = false;
        var last = _voiced.Count - 1;
        _voiced[i] = _voiced[last];
        _voiced.RemoveAt(last);
    }

    /// <summary>The enabled listener, else the scene's camera (looked for again every 60 frames while missing: the search allocates).</summary>
    private ListenerPose FindListener()
    {
        if (Listener is { } l)
        {
            return new ListenerPose(true, l.Transform.Position, l.Transform.Rotation);
        }

        if (!Component.Exists(_fallbackCamera) || !_fallbackCamera.IsActiveAndEnabled)
        {
            _fallbackCamera = null;
            var frame = _runtime.Clock.FrameCount;
            if (frame - _cameraSearchFrame >= CameraRetryFrames)
            {
                _cameraSearchFrame = frame;
                _fallbackCamera = Camera.Main(_runtime.Scene);
            }
        }

        return _fallbackCamera is { } cam
            ? new ListenerPose(true, cam.Transform.Position, cam.Transform.Rotation)
            : default;
    }

    private readonly record struct ListenerPose(bool Exists, Vector3 Position, Quaternion Rotation);
}
