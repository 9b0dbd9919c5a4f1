using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The desktop's sound output through raylib. One-shot voices are aliases of one sound per clip, built from
/// the clip's PCM in memory, so a clip can overlap itself; looping voices are streams decoded from an
/// in-memory WAV copy of the clip, so loops run seamlessly. Without a sound device it logs one warning and
/// keeps time like the headless backend, so the game behaves the same, silently. Every call must come from
/// the thread that made it (the window's thread); dispose it before the window closes.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Stream buffers of about 0.19 s at 44.1 kHz: loops keep playing through slow frames.</summary>
    private const int StreamBufferFrames = 8192;

    /// <summary>".wav" as a C string for raylib, made once for the life of the process.</summary>
    private static readonly sbyte* WavType = (sbyte*)System.Runtime.InteropServices.Marshal.StringToHGlobalAnsi(".wav");

    private readonly SilentAudioBackend? _silent;
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly Dictionary<AudioClip, ClipSound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new(32);
    private readonly Stack<Voice> _freeVoices = new();
    private int _nextId = 1;
    private bool _disposed;

    public RaylibAudioBackend()
    {
        // raylib would print its own warning for a missing device; ours below is the one line that says so.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No sound device: the game runs without sound.");
            _silent = new SilentAudioBackend();
            return;
        }

        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
    }

    /// <summary>False when no sound device could be opened (the backend is then silent).</summary>
    public bool HasDevice => _silent is null;

    /// <summary>Makes this the runtime's sound output. The caller disposes it before closing the window.</summary>
    public static RaylibAudioBackend Install(Runtime runtime)
    {
        var backend = new RaylibAudioBackend();
        AudioSystem.For(runtime).UseBackend(backend);
        return backend;
    }

    public int Play(AudioClip clip, bool loop, float volume, float pan)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Silent(out var silent))
        {
            return silent.Play(clip, loop, volume, pan);
        }

        var data = SoundFor(clip);
        if (data is null)
        {
            return 0;
        }

        var voice = _freeVoices.Count > 0 ? _freeVoices.Pop() : new Voice();
        voice.Id = _nextId++;
        voice.Clip = data;
        voice.Paused = false;
        voice.Position = 0f;
        if (loop)
        {
            var music = Raylib.LoadMusicStreamFromMemory(WavType, data.Wav, data.WavSize);
            if (!Raylib.IsMusicValid(music))
            {
                _freeVoices.Push(voice);
                Log.Warning("Sound could not be streamed: " + clip.Name);
                return 0;
            }

            music.Looping = true;
            voice.IsStream = true;
            voice.Music = music;
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPan(music, RaylibPan(pan));
            Raylib.PlayMusicStream(music);
        }
        else
        {
            var alias = data.Idle.Count > 0 ? data.Idle.Pop() : Raylib.LoadSoundAlias(data.Sound);
            voice.IsStream = false;
            voice.Sound = alias;
            Raylib.SetSoundVolume(alias, volume);
            Raylib.SetSoundPan(alias, RaylibPan(pan));
            Raylib.PlaySound(alias);
        }

        _voices.Add(voice);
        return voice.Id;
    }

    public void Stop(int voice)
    {
        if (Silent(out var silent))
        {
            silent.Stop(voice);
            return;
        }

        var i = IndexOf(voice);
        if (i >= 0)
        {
            End(i);
        }
    }

    public void Pause(int voice)
    {
        if (Silent(out var silent))
        {
            silent.Pause(voice);
        }
        else if (Find(voice) is { Paused: false } v)
        {
            v.Paused = true;
            if (v.IsStream)
            {
                Raylib.PauseMusicStream(v.Music);
            }
            else
            {
                Raylib.PauseSound(v.Sound);
            }
        }
    }

    public void Resume(int voice)
    {
        if (Silent(out var silent))
        {
            silent.Resume(voice);
        }
        else if (Find(voice) is { Paused: true } v)
        {
            v.Paused = false;
            if (v.IsStream)
            {
                Raylib.ResumeMusicStream(v.Music);
            }
            else
            {
                Raylib.ResumeSound(v.Sound);
            }
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (Silent(out var silent))
        {
            silent.SetVolume(voice, volume);
        }
        else if (Find(voice) is { } v)
        {
            if (v.IsStream)
            {
                Raylib.SetMusicVolume(v.Music, volume);
            }
            else
            {
                Raylib.SetSoundVolume(v.Sound, volume);
            }
        }
    }

    public void SetPan(int voice, float pan)
    {
        if (Silent(out var silent))
        {
            silent.SetPan(voice, pan);
        }
        else if (Find(voice) is { } v)
        {
            if (v.IsStream)
            {
                Raylib.SetMusicPan(v.Music, RaylibPan(pan));
            }
            else
            {
                Raylib.SetSoundPan(v.Sound, RaylibPan(pan));
            }
        }
    }

    public VoiceState GetState(int voice)
    {
        if (Silent(out var silent))
        {
            return silent.GetState(voice);
        }

        if (Find(voice) is not { } v)
        {
            return VoiceState.Stopped;
        }

        if (v.Paused)
        {
            return VoiceState.Paused;
        }

        var sounding = v.IsStream ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Sound);
        return sounding ? VoiceState.Playing : VoiceState.Stopped;
    }

    public float GetPosition(int voice)
    {
        if (Silent(out var silent))
        {
            return silent.GetPosition(voice);
        }

        return Find(voice) is { } v ? v.IsStream ? Raylib.GetMusicTimePlayed(v.Music) : v.Position : 0f;
    }

    public void SetMasterVolume(float volume)
    {
        if (Silent(out var silent))
        {
            silent.SetMasterVolume(volume);
        }
        else
        {
            Raylib.SetMasterVolume(volume);
        }
    }

    public void Update(float realDeltaSeconds)
    {
        if (Silent(out var silent))
        {
            silent.Update(realDeltaSeconds);
            return;
        }

        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Paused)
            {
                continue;
            }

            if (v.IsStream)
            {
                Raylib.UpdateMusicStream(v.Music);
                if (!Raylib.IsMusicStreamPlaying(v.Music))
                {
                    End(i);
                }
            }
            else if (Raylib.IsSoundPlaying(v.Sound))
            {
                v.Position = Math.Min(v.Position + realDeltaSeconds, v.Clip!.Length);
            }
            else
            {
                End(i);
            }
        }
    }

    /// <summary>Stops every voice, frees every sound (aliases before the sounds they share), then closes the device.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        CheckThread();
        _disposed = true;
        if (_silent is not null)
        {
            _silent.Dispose();
            return;
        }

        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            End(i);
        }

        foreach (var data in _clips.Values)
        {
            while (data.Idle.Count > 0)
            {
                Raylib.UnloadSoundAlias(data.Idle.Pop());
            }

            Raylib.UnloadSound(data.Sound);
            if (data.Wav is not null)
            {
                Raylib.MemFree(data.Wav);
            }
        }

        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>Our pan runs -1 (left) to +1 (right); raylib's runs 1 (left) to 0 (right), centred at 0.5.</summary>
    internal static float RaylibPan(float pan) => 0.5f - (0.5f * Math.Clamp(pan, -1f, 1f));

    private bool Silent(out SilentAudioBackend silent)
    {
        CheckThread();
        ObjectDisposedException.ThrowIf(_disposed, this);
        silent = _silent!;
        return _silent is not null;
    }

    private void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _thread)
        {
            throw new InvalidOperationException("Sound calls must come from the window's thread.");
        }
    }

    /// <summary>The clip's sound, built on first use; null (with a warning) when raylib refuses it.</summary>
    private ClipSound? SoundFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var data))
        {
            return data.Valid ? data : null;
        }

        var isFloat = clip.Format == AudioSampleFormat.Float32;
        var bytes = clip.FrameCount * clip.Channels * (isFloat ? 4 : 2);
        var wave = new Wave
        {
            SampleCount = (uint)clip.FrameCount,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = isFloat ? 32u : 16u,
            Channels = (uint)clip.Channels,
            Data = Raylib.MemAlloc((uint)bytes),
        };
        if (isFloat)
        {
            clip.FloatSamples.AsSpan().CopyTo(new Span<float>(wave.Data, clip.FloatSamples!.Length));
        }
        else
        {
            clip.Int16Samples.AsSpan().CopyTo(new Span<short>(wave.Data, clip.Int16Samples!.Length));
        }

        // The sound copies the samples into its own buffer; the wave is freed at once.
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);

        // Streams decode from memory that must outlive them: one native WAV copy per clip, freed on dispose.
        var file = WavCodec.Encode(clip);
        var wav = (byte*)Raylib.MemAlloc((uint)file.Length);
        file.AsSpan().CopyTo(new Span<byte>(wav, file.Length));
        data = new ClipSound(sound, Raylib.IsSoundValid(sound), wav, file.Length, clip.Length);
        _clips[clip] = data;
        if (!data.Valid)
        {
            Log.Warning("Sound could not be loaded: " + clip.Name);
            return null;
        }

        return data;
    }

    private Voice? Find(int voice)
    {
        var i = IndexOf(voice);
        return i >= 0 ? _voices[i] : null;
    }

    private int IndexOf(int voice)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id == voice)
            {
                return i;
            }
        }

        return -1;
    }

    private void End(int i)
    {
        var v = _voices[i];
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            v.Music = default;
        }
        else
        {
            Raylib.StopSound(v.Sound);
            v.Clip!.Idle.Push(v.Sound);
            v.Sound = default;
        }

        v.Clip = null;
        v.Id = 0;
        var last = _voices.Count - 1;
        _voices[i] = _voices[last];
        _voices.RemoveAt(last);
        _freeVoices.Push(v);
    }

    /// <summary>A clip's raylib sound, its idle aliases and its in-memory WAV for streams.</summary>
    private sealed class ClipSound(Sound sound, bool valid, byte* wav, int wavSize, float length)
    {
        public Sound Sound { get; } = sound;

        public bool Valid { get; } = valid;

        public byte* Wav { get; } = wav;

        public int WavSize { get; } = wavSize;

        public float Length { get; } = length;

        public Stack<Sound> Idle { get; } = new();
    }

    private sealed class Voice
    {
        public int Id;
        public ClipSound? Clip;
        public bool IsStream;
        public bool Paused;
        public float Position;
        public Sound Sound;
        public Music Music;
    }
}
