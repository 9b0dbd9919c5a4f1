namespace Engine;

/// <summary>
/// The sound output. A voice is one playing instance of a clip, named by the id <see cref="Play"/> returns;
/// ids are never reused, so a stale id is simply <see cref="VoiceState.Stopped"/>. Volume is 0..1 before
/// the master volume; pan is -1 (left) to +1 (right). All calls come from the game thread.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts the clip from its beginning; 0 when it cannot be played.</summary>
    int Play(AudioClip clip, bool loop, float volume, float pan);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void SetVolume(int voice, float volume);

    void SetPan(int voice, float pan);

    VoiceState GetState(int voice);

    /// <summary>Seconds into the clip (0 for a stopped voice).</summary>
    float GetPosition(int voice);

    /// <summary>The listener's master volume, 0..1, applied over every voice.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Called once a frame with the real time that passed: ends finished voices, feeds streams.</summary>
    void Update(float realDeltaSeconds);
}
