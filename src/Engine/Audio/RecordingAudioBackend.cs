namespace Engine;

/// <summary>
/// A silent backend that writes down every call (what played, when, with which volume and pan) for tests.
/// Time is the sum of the real time given to <see cref="Update"/>; voices finish as in
/// <see cref="SilentAudioBackend"/>.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly SilentAudioBackend _inner = new();
    private readonly Dictionary<int, string> _clips = [];
    private readonly List<AudioEvent> _events = [];

    public IReadOnlyList<AudioEvent> Events => _events;

    public float Time { get; private set; }

    public float MasterVolume => _inner.MasterVolume;

    /// <summary>Voices playing or paused now.</summary>
    public int ActiveVoices => _inner.ActiveVoices;

    /// <summary>The plays recorded so far, oldest first.</summary>
    public List<AudioEvent> Plays() => _events.FindAll(e => e.Kind == AudioEventKind.Play);

    /// <summary>The clip name a voice was started with.</summary>
    public string? ClipOf(int voice) => _clips.TryGetValue(voice, out var name) ? name : null;

    /// <summary>The volume and pan a live voice carries now.</summary>
    public (float Volume, float Pan) GetMix(int voice) => _inner.GetMix(voice);

    public void ClearEvents() => _events.Clear();

    public int Play(AudioClip clip, bool loop, float volume, float pan)
    {
        var voice = _inner.Play(clip, loop, volume, pan);
        _clips[voice] = clip.Name;
        _events.Add(new AudioEvent(AudioEventKind.Play, voice, clip.Name, Time, volume, pan));
        return voice;
    }

    public void Stop(int voice)
    {
        Record(AudioEventKind.Stop, voice);
        _inner.Stop(voice);
    }

    public void Pause(int voice)
    {
        _inner.Pause(voice);
        Record(AudioEventKind.Pause, voice);
    }

    public void Resume(int voice)
    {
        _inner.Resume(voice);
        Record(AudioEventKind.Resume, voice);
    }

    public void SetVolume(int voice, float volume)
    {
        _inner.SetVolume(voice, volume);
        Record(AudioEventKind.Volume, voice);
    }

    public void SetPan(int voice, float pan)
    {
        _inner.SetPan(voice, pan);
        Record(AudioEventKind.Pan, voice);
    }

    public VoiceState GetState(int voice) => _inner.GetState(voice);

    public float GetPosition(int voice) => _inner.GetPosition(voice);

    public void SetMasterVolume(float volume)
    {
        _inner.SetMasterVolume(volume);
        _events.Add(new AudioEvent(AudioEventKind.MasterVolume, 0, string.Empty, Time, volume, 0f));
    }

    public void Update(float realDeltaSeconds)
    {
        Time += realDeltaSeconds;
        _inner.Update(realDeltaSeconds);
    }

    public void Dispose() => _inner.Dispose();

    private void Record(AudioEventKind kind, int voice)
    {
        var (volume, pan) = _inner.GetMix(voice);
        _events.Add(new AudioEvent(kind, voice, ClipOf(voice) ?? string.Empty, Time, volume, pan));
    }
}
