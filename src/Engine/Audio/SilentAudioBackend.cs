namespace Engine;

/// <summary>
/// Plays nothing but keeps time: each voice advances by the real time given to <see cref="Update"/> and a
/// voice that does not loop stops when it reaches its clip's end, so headless runs see sounds finish just
/// as they would in the window. Also the desktop's fallback when there is no sound device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private Voice[] _voices = new Voice[16];
    private int _count;
    private int _nextId = 1;

    /// <summary>The master volume last set.</summary>
    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Voices playing or paused now.</summary>
    public int ActiveVoices => _count;

    public int Play(AudioClip clip, bool loop, float volume, float pan)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_count == _voices.Length)
        {
            Array.Resize(ref _voices, _voices.Length * 2);
        }

        var id = _nextId++;
        _voices[_count++] = new Voice { Id = id, Length = clip.Length, Loop = loop, Volume = volume, Pan = pan };
        return id;
    }

    public void Stop(int voice)
    {
        var i = IndexOf(voice);
        if (i >= 0)
        {
            RemoveAt(i);
        }
    }

    public void Pause(int voice)
    {
        var i = IndexOf(voice);
        if (i >= 0)
        {
            _voices[i].Paused = true;
        }
    }

    public void Resume(int voice)
    {
        var i = IndexOf(voice);
        if (i >= 0)
        {
            _voices[i].Paused = false;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        var i = IndexOf(voice);
        if (i >= 0)
        {
            _voices[i].Volume = volume;
        }
    }

    public void SetPan(int voice, float pan)
    {
        var i = IndexOf(voice);
        if (i >= 0)
        {
            _voices[i].Pan = pan;
        }
    }

    public VoiceState GetState(int voice)
    {
        var i = IndexOf(voice);
        return i < 0 ? VoiceState.Stopped : _voices[i].Paused ? VoiceState.Paused : VoiceState.Playing;
    }

    public float GetPosition(int voice)
    {
        var i = IndexOf(voice);
        return i < 0 ? 0f : _voices[i].Position;
    }

    /// <summary>The volume and pan last set on a voice (both 0 for a stopped voice).</summary>
    public (float Volume, float Pan) GetMix(int voice)
    {
        var i = IndexOf(voice);
        return i < 0 ? (0f, 0f) : (_voices[i].Volume, _voices[i].Pan);
    }

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Update(float realDeltaSeconds)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var v = ref _voices[i];
            if (v.Paused)
            {
                continue;
            }

            v.Position += realDeltaSeconds;
            if (v.Position < v.Length)
            {
                continue;
            }

            if (v.Loop && v.Length > 0f)
            {
                v.Position %= v.Length;
            }
            else
            {
                RemoveAt(i);
            }
        }
    }

    public void Dispose() => _count = 0;

    private int IndexOf(int voice)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_voices[i].Id == voice)
            {
                return i;
            }
        }

        return -1;
    }

    private void RemoveAt(int i)
    {
        _count--;
        _voices[i] = _voices[_count];
        _voices[_count] = default;
    }

    private struct Voice
    {
        public int Id;
        public float Length;
        public float Position;
        public float Volume;
        public float Pan;
        public bool Loop;
        public bool Paused;
    }
}
