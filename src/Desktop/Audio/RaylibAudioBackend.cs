using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The desktop's sound output through raylib. One-shot voices are aliases of one sound per clip, built from
/// the clip's PCM in memory, so a clip can overlap itself; looping voices are streams decoded from an
/// in-memory WAV copy of the clip, so loops run seamlessly. <see cref="Install"/> puts the headless
/// backend in its place where there is no sound device, so the game behaves the same, silently. Every call
/// must come from the thread that made it (the window's thread); dispose it before the window closes.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Stream buffers of about 0.19 s at 44.1 kHz: loops keep playing through slow frames.</summary>
    private const int StreamBufferFrames = 8192;

    /// <summary>".wav" as a C string for raylib, made once for the life of the process.</summary>
    private static readonly sbyte* WavType = (sbyte*)System.Runtime.InteropServices.Marshal.StringToHGlobalAnsi(".wav");

    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly Dictionary<AudioClip, ClipSound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new(32);
    private readonly Stack<Voice> _freeVoices = new();
    private int _nextId = 1;
    private bool _disposed;

    private RaylibAudioBackend()
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        Raylib.SetMasterVolume(1f);
    }

    /// <summary>
    /// Makes the sound device the runtime's sound output, or, without one, a silent backend that keeps
    /// time. The caller disposes it before closing the window.
    /// </summary>
    public static IAudioBackend Install(Runtime runtime) => Install(runtime, SoundDevice.Open());

    /// <summary>As <see cref="Install(Runtime)"/>, with the device opened already (on a worker, while the boot's card shows): silent without one.</summary>
    public static IAudioBackend Install(Runtime runtime, bool deviceOpen)
    {
        IAudioBackend backend = deviceOpen ? new RaylibAudioBackend() : new SilentAudioBackend();
        AudioSystem.For(runtime).UseBackend(backend);
        return backend;
    }

    public int Play(AudioClip clip, bool loop, float volume, float pan)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Check();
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
        Check();
        var i = IndexOf(voice);
        if (i >= 0)
        {
            End(i);
        }
    }

    public void Pause(int voice)
    {
        Check();
        if (Find(voice) is { Paused: false } v)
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
        Check();
        if (Find(voice) is { Paused: true } v)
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
        Check();
        if (Find(voice) is { } v)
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
        Check();
        if (Find(voice) is { } v)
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
        Check();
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
        Check();
        return Find(voice) is { } v ? v.IsStream ? Raylib.GetMusicTimePlayed(v.Music) : v.Position : 0f;
    }

    public void SetMasterVolume(float volume)
    {
        Check();
        Raylib.SetMasterVolume(volume);
    }

    public void Update(float realDeltaSeconds)
    {
        Check();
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

    /// <summary>Stops every voice and frees every sound (aliases before the sounds they share); the device stays with the process.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        CheckThread();
        _disposed = true;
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
    }

    /// <summary>Our pan runs -1 (left) to +1 (right); raylib's runs 1 (left) to 0 (right), centred at 0.5.</summary>
    internal static float RaylibPan(float pan) => 0.5f - (0.5f * Math.Clamp(pan, -1f, 1f));

    private void Check()
    {
        CheckThread();
        ObjectDisposedException.ThrowIf(_disposed, this);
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
