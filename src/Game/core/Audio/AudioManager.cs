using System.Collections;
using Engine;

namespace Core;

/// <summary>
/// Plays the game's sounds: a 2-D sound on one of a pool of sources under this object, or a 3-D sound on
/// the audio source of a given transform, fading with distance from the listener. Sounds are clips under
/// "Audio/", named by their path below it ("SoundEffect/mailbox"). Also keeps the player's mute setting
/// (stored under the game's mute key, applied as the listener's master volume) and silences the game during ads.
/// </summary>
public sealed partial class AudioManager : SceneSingleton<AudioManager>
{
    public const string AUDIO_PATH = "Audio/";

    /// <summary>Above this many 2-D sounds at once an error is logged; more still play.</summary>
    public int Audio2DMaxNum = 6;

    [NonSerialized] private AudioListener? m_AudioListener;
    [NonSerialized] private AudioSource? m_bgAudio;
    [NonSerialized] private ObjectPool<AudioSource2DObj>? Audio2DPool;
    [NonSerialized] private List<AudioSource2DObj>? m_audio2DInUsed;
    [NonSerialized] private List<AudioSource> m_AudioSources3D = [];

    // Built once so that playing a sound allocates nothing: the load callbacks, the full paths by name,
    // and the parameters of 3-D loads waiting for their clip.
    [NonSerialized] private Action<ResourceItem, ResLoadParam?>? m_on2DLoaded;
    [NonSerialized] private Action<ResourceItem, ResLoadParam?>? m_on3DLoaded;
    [NonSerialized] private Dictionary<string, string>? m_paths;
    [NonSerialized] private Stack<ResLoadParam>? m_free3DParams;

    // The clips read at the boot by their full path: their first play in a level needs no load task then.
    [NonSerialized] private Dictionary<string, AudioClip>? m_preloaded;

    /// <summary>The listener last given to <see cref="SetListener"/>; nothing reads it.</summary>
    public AudioListener? Listener => m_AudioListener;

    /// <summary>The background music: the audio source of the scene object named "BgAudio".</summary>
    public AudioSource? BgAudioSource
    {
        get
        {
            if (!Component.Exists(m_bgAudio))
            {
                m_bgAudio = Runtime.Scene.FindObject("BgAudio")?.GetComponent<AudioSource>();
            }

            return m_bgAudio;
        }
    }

    /// <summary>The 2-D sources handed out (playing, paused or finished but not yet given back).</summary>
    public List<AudioSource2DObj> Audio2DInUsed => m_audio2DInUsed ??= new List<AudioSource2DObj>(Audio2DMaxNum);

    /// <summary>The preference that keeps the sound volume, in percent.</summary>
    public const string VolumeKey = "SoundVolume";

    /// <summary>The sources used for 3-D sounds so far.</summary>
    public IReadOnlyList<AudioSource> AudioSources3D => m_AudioSources3D;

    /// <summary>
    /// True when the player muted the game (stored 0). Reading applies the stored setting to the listener's
    /// master volume; writing sets the volume and stores 0 (muted) or 1.
    /// </summary>
    public bool Mute
    {
        get
        {
            var muted = Runtime.Preferences.GetInt(CoreSetup.MuteKey, 1) == 0;
            AudioListener.volume = muted ? 0f : Volume;
            return muted;
        }

        set
        {
            AudioListener.volume = value ? 0f : Volume;
            Runtime.Preferences.SetInt(CoreSetup.MuteKey, value ? 0 : 1);
        }
    }

    /// <summary>The player's sound volume, 0 to 1 (stored in percent); the master volume while the game is not muted.</summary>
    public float Volume
    {
        get => Math.Clamp(Runtime.Preferences.GetInt(VolumeKey, 100), 0, 100) / 100f;
        set
        {
            Runtime.Preferences.SetInt(VolumeKey, (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 100f));
            _ = Mute;
        }
    }

    /// <summary>Silences or restores all sound for a while (a video ad) without touching the stored setting.</summary>
    public void SetGameMute(bool mute) => AudioListener.volume = mute ? 0f : Volume;

    public void InitListener() => _ = Mute;

    public void SetListener(AudioListener listener) => m_AudioListener = listener;

    /// <summary>
    /// Plays a sound. A given source that already holds the clip (the bottle's jump) is played directly;
    /// otherwise the clip is loaded and played as a 2-D sound.
    /// </summary>
    public void Play(string name, AudioSource? audioSource = null)
    {
        if (Mute)
        {
            return;
        }

        if (Component.Exists(audioSource) && audioSource.clip is { } clip && (name ?? string.Empty).Contains(clip.Name, StringComparison.Ordinal))
        {
            audioSource.Play();
            return;
        }

        var path = GetPath(name);
        if (m_preloaded is not null && m_preloaded.TryGetValue(path, out var preloaded))
        {
            Get2DSource().Play(path, preloaded);
            return;
        }

        m_on2DLoaded ??= On2DClipLoaded;
        ResourcesManager.Instance.LoadResourceAsync(path, m_on2DLoaded, null, TaskPriority.Normal);
    }

    /// <summary>Stops every 2-D source that last played the sound.</summary>
    public void Stop(string name)
    {
        if (Mute)
        {
            return;
        }

        var path = GetPath(name);
        var inUse = Audio2DInUsed;
        for (var i = inUse.Count - 1; i >= 0; i--)
        {
            if (inUse[i].IsPlayingClip(path))
            {
                inUse[i].Stop();
            }
        }
    }

    /// <summary>Plays a 3-D sound on the transform's audio source (one is added if it has none).</summary>
    public void PlayAtTransform(Transform trans, string name, bool loop, float maxDistance, RolloffMode audioRolloffMode, float volume, bool ignoreListenerVolume)
    {
        if (Mute || trans is null || trans.SceneObject.IsDestroyed)
        {
            return;
        }

        var obj = trans.SceneObject;
        var source = obj.GetComponent<AudioSource>() ?? obj.AddComponent<AudioSource>();
        if ((source.clip is null || source.clip.Name != name) && m_preloaded is not null && m_preloaded.TryGetValue(GetPath(name), out var preloaded))
        {
            source.clip = preloaded;
            source.volume = volume;
            Start3D(source, loop, maxDistance, audioRolloffMode);
        }
        else if (source.clip is null || source.clip.Name != name)
        {
            var param = Rent3DParam();
            var pending = (Pending3D)param.CustomParam!;
            pending.Source = source;
            pending.Loop = loop;
            pending.MaxDistance = maxDistance;
            pending.Mode = audioRolloffMode;
            pending.Volume = volume;
            m_on3DLoaded ??= On3DClipLoaded;
            ResourcesManager.Instance.LoadResourceAsync(GetPath(name), m_on3DLoaded, param, TaskPriority.Normal);
        }
        else
        {
            Start3D(source, loop, maxDistance, audioRolloffMode);
        }

        DropDead3D();
        if (!m_AudioSources3D.Contains(source))
        {
            m_AudioSources3D.Add(source);
        }
    }

    public void PlayAtTransform(Play3DSoundParam param)
    {
        ArgumentNullException.ThrowIfNull(param);
        if (param.trans is { } trans)
        {
            PlayAtTransform(trans, param.name, param.loop, param.maxDistance, param.audioRolloffMode, param.volume, param.ignoreListenerVolume);
        }
    }

    /// <summary>Loads the clip at a full asset path now and plays it as a 2-D sound.</summary>
    public void PlaySync(string assetPath)
    {
        var clip = ResourcesManager.Instance.LoadResourceSync<AudioClip>(assetPath);
        if (clip is null)
        {
            Log.Error("Audio error: " + assetPath);
            return;
        }

        Get2DSource().Play(assetPath, clip);
    }

    /// <summary>Stops the transform's audio source, if it has one.</summary>
    public void Stop3D(Transform trans) => trans?.SceneObject.GetComponent<AudioSource>()?.Stop();

    public void PauseAllSound() => ForAll(static s => s.Pause(), static s => s.Pause());

    public void UnPauseAllSound() => ForAll(static s => s.UnPause(), static s => s.UnPause());

    public void StopAllSound()
    {
        if (!Mute)
        {
            ForAll(static s => s.Stop(), static s => s.Stop());
        }
    }

    public void SetAllSoundMute(bool mute)
    {
        var inUse = Audio2DInUsed;
        for (var i = inUse.Count - 1; i >= 0; i--)
        {
            inUse[i].Mute(mute);
        }

        DropDead3D();
        for (var i = m_AudioSources3D.Count - 1; i >= 0; i--)
        {
            m_AudioSources3D[i].mute = mute;
        }
    }

    /// <summary>Mutes or unmutes the background music and every sound.</summary>
    public void SetAudioSourceMute(bool mute)
    {
        if (BgAudioSource is { } bg)
        {
            bg.mute = mute;
        }

        SetAllSoundMute(mute);
    }

    private static void Start3D(AudioSource source, bool loop, float maxDistance, RolloffMode mode)
    {
        if (source.IsPlaying)
        {
            source.Stop();
        }

        source.loop = loop;
        source.spatialBlend = 1f;
        source.minDistance = 0f;
        source.maxDistance = maxDistance;
        source.rolloffMode = mode;
        source.mute = false;
        source.Play();
    }

    private string GetPath(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Error("Audio Error: audio name equals empty");
            return AUDIO_PATH;
        }

        m_paths ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (!m_paths.TryGetValue(name, out var path))
        {
            path = AUDIO_PATH + name;
            m_paths[name] = path;
        }

        return path;
    }

    private void On2DClipLoaded(ResourceItem item, ResLoadParam? param)
    {
        if (item.Resource is not AudioClip clip)
        {
            Log.Error("Audio error: " + item.Path);
            return;
        }

        Get2DSource().Play(item.Path, clip);
    }

    private void On3DClipLoaded(ResourceItem item, ResLoadParam? param)
    {
        var pending = (Pending3D)param!.CustomParam!;
        var source = pending.Source;
        pending.Source = null;
        (m_free3DParams ??= new Stack<ResLoadParam>()).Push(param);
        if (item.Resource is not AudioClip clip || !Component.Exists(source))
        {
            Log.Error("Audio error: " + item.Path);
            return;
        }

        source.clip = clip;
        source.volume = pending.Volume;
        Start3D(source, pending.Loop, pending.MaxDistance, pending.Mode);
    }

    private ResLoadParam Rent3DParam() =>
        m_free3DParams is { Count: > 0 } free ? free.Pop() : new ResLoadParam(new Pending3D());

    /// <summary>
    /// Makes the pool's 2-D sources ahead (at the boot), so that the first sounds in play take a source
    /// already made instead of building its scene object then.
    /// </summary>
    public void WarmUp2DSources()
    {
        var pool = Pool2D();
        var made = new AudioSource2DObj[Math.Max(0, Audio2DMaxNum - pool.countAll)];
        for (var i = 0; i < made.Length; i++)
        {
            made[i] = pool.Get();
        }

        foreach (var source in made)
        {
            pool.Release(source);
        }
    }

    /// <summary>
    /// Reads every clip of the game into the asset store, one a frame from the boot on, so that a prop's
    /// first sound in play (the microwave's hum: 140 KB decoded) does not read and decode its file then.
    /// </summary>
    public void PreloadClips() => StartTask(ReadClips());

    private IEnumerator ReadClips()
    {
        var root = Runtime.Assets.Root;
        var folder = Path.Combine(root, AUDIO_PATH);
        if (!Directory.Exists(folder))
        {
            yield break;
        }

        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var relative = Path.GetRelativePath(root, file);
            var path = Path.ChangeExtension(relative, null).Replace('\\', '/');
            if (Runtime.Assets.Load(path) is AudioClip clip)
            {
                (m_preloaded ??= new Dictionary<string, AudioClip>(StringComparer.Ordinal))[path] = clip;
                _ = GetPath(path[AUDIO_PATH.Length..]);
            }

            yield return null;
        }
    }

    private ObjectPool<AudioSource2DObj> Pool2D() =>
        Audio2DPool ??= new ObjectPool<AudioSource2DObj>(
            static s => s.Reset(),
            s =>
            {
                Audio2DInUsed.Remove(s);
                s.OnRecycle();
            });

    /// <summary>Gives back every idle 2-D source, then hands one out.</summary>
    private AudioSource2DObj Get2DSource()
    {
        var inUse = Audio2DInUsed;
        var pool = Pool2D();
        for (var i = inUse.Count - 1; i >= 0; i--)
        {
            if (!inUse[i].isPlaying)
            {
                pool.Release(inUse[i]);
            }
        }

        var source = pool.Get();
        if (inUse.Count >= Audio2DMaxNum)
        {
            Log.Error("Audio2D num reach Max!!!" + inUse.Count);
        }

        inUse.Add(source);
        return source;
    }

    private void ForAll(Action<AudioSource2DObj> on2D, Action<AudioSource> on3D)
    {
        var inUse = Audio2DInUsed;
        for (var i = inUse.Count - 1; i >= 0; i--)
        {
            on2D(inUse[i]);
        }

        DropDead3D();
        for (var i = m_AudioSources3D.Count - 1; i >= 0; i--)
        {
            on3D(m_AudioSources3D[i]);
        }
    }

    private void DropDead3D()
    {
        for (var i = m_AudioSources3D.Count - 1; i >= 0; i--)
        {
            if (!Component.Exists(m_AudioSources3D[i]))
            {
                m_AudioSources3D.RemoveAt(i);
            }
        }
    }

    /// <summary>What a 3-D sound needs once its clip has arrived.</summary>
    private sealed class Pending3D
    {
        public AudioSource? Source;
        public bool Loop;
        public float MaxDistance;
        public RolloffMode Mode;
        public float Volume;
    }
}
