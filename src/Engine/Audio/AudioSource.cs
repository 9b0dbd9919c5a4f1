namespace Engine;

/// <summary>
/// Plays a clip from its scene object. A 2-D source (<see cref="spatialBlend"/> 0) plays at its own volume,
/// centred; a 3-D source (1) fades with its distance from the listener between <see cref="minDistance"/> and
/// <see cref="maxDistance"/> and pans toward its side; values between mix the two. <see cref="loop"/> is
/// read when playback starts; volume, mute and placement apply while it plays. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public bool mute;
    public float volume = 1f;

    /// <summary>0 = 2-D, 1 = fully positioned.</summary>
    public float spatialBlend;

    public float minDistance = 1f;
    public float maxDistance = 500f;
    public RolloffMode rolloffMode = RolloffMode.Linear;

    /// <summary>Start the clip each time the source is enabled (a scene's background music).</summary>
    public bool playOnEnable;

    [NonSerialized] private int _voice;
    [NonSerialized] private AudioClip? _voiceClip;
    [NonSerialized] private float _pushedVolume;
    [NonSerialized] private float _pushedPan;
    [NonSerialized] private AudioSystem? _system;

    /// <summary>True while the clip sounds: not when finished, stopped or paused.</summary>
    public bool IsPlaying => State == VoiceState.Playing;

    public bool IsPaused => State == VoiceState.Paused;

    /// <summary>Seconds into the clip being played (0 when nothing plays).</summary>
    public float Time => _voice != 0 && _system is not null ? _system.Backend.GetPosition(_voice) : 0f;

    internal bool IsTracked { get; set; }

    private VoiceState State => _voice != 0 && _system is not null ? _system.Backend.GetState(_voice) : VoiceState.Stopped;

    /// <summary>Plays the clip from its start (restarting it if it plays); nothing happens without a clip or while disabled.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || clip is null)
        {
            return;
        }

        var system = System();
        if (_voice != 0)
        {
            system.Backend.Stop(_voice);
        }

        var (mixVolume, mixPan) = system.MixFor(this);
        _voice = system.Backend.Play(clip, loop, mixVolume, mixPan);
        _voiceClip = clip;
        _pushedVolume = mixVolume;
        _pushedPan = mixPan;
        if (_voice != 0)
        {
            system.Track(this);
        }
    }

    public void Stop()
    {
        if (_voice == 0)
        {
            return;
        }

        DropVoice(stop: true);
        _system?.Untrack(this);
    }

    public void Pause()
    {
        if (State == VoiceState.Playing)
        {
            _system!.Backend.Pause(_voice);
        }
    }

    public void UnPause()
    {
        if (State == VoiceState.Paused)
        {
            _system!.Backend.Resume(_voice);
        }
    }

    protected override void OnEnable()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroyed() => Stop();

    /// <summary>The voice is still the one for the current clip and has not finished.</summary>
    internal bool HasLiveVoice() => _voice != 0 && ReferenceEquals(clip, _voiceClip) && State != VoiceState.Stopped;

    internal void DropVoice(bool stop)
    {
        if (stop && _voice != 0)
        {
            _system?.Backend.Stop(_voice);
        }

        _voice = 0;
        _voiceClip = null;
    }

    internal void PushMix(float mixVolume, float mixPan, float epsilon)
    {
        var backend = _system!.Backend;
        if (Math.Abs(mixVolume - _pushedVolume) > epsilon)
        {
            _pushedVolume = mixVolume;
            backend.SetVolume(_voice, mixVolume);
        }

        if (Math.Abs(mixPan - _pushedPan) > epsilon)
        {
            _pushedPan = mixPan;
            backend.SetPan(_voice, mixPan);
        }
    }

    private AudioSystem System() => _system ??= AudioSystem.For(Runtime);
}
