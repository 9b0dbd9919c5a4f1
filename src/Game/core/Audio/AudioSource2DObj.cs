using Engine;

namespace Core;

public sealed partial class AudioManager
{
    /// <summary>One pooled 2-D source: its own scene object "AudioSource" under the audio manager.</summary>
    public sealed class AudioSource2DObj
    {
        private readonly Transform m_trans;
        private readonly AudioSource m_audioSource;
        private string m_path = string.Empty;

        public AudioSource2DObj()
        {
            var manager = Instance ?? throw new InvalidOperationException("2-D sound sources live under the audio manager, and there is none.");
            m_trans = manager.Runtime.Scene.CreateObject("AudioSource", manager.Transform).Transform;
            m_audioSource = m_trans.SceneObject.AddComponent<AudioSource>();
            m_audioSource.spatialBlend = 0f;
        }

        /// <summary>The source is playing; a paused source is not.</summary>
        public bool isPlaying => m_audioSource.IsPlaying;

        /// <summary>The asset path of the clip last played on it.</summary>
        public string Path => m_path;

        public string ClipName => m_audioSource.clip?.Name ?? string.Empty;

        public AudioSource Source => m_audioSource;

        /// <summary>0 for a plain 2-D sound; the source changes only when the value differs.</summary>
        public float spatialBlend
        {
            get => m_audioSource.spatialBlend;
            set
            {
                if (m_audioSource.spatialBlend != value)
                {
                    m_audioSource.spatialBlend = value;
                }
            }
        }

        public void Play(string path, AudioClip clip)
        {
            m_path = path;
            m_audioSource.clip = clip;
            m_audioSource.mute = false;
            m_audioSource.volume = 1f;
            m_audioSource.Play();
        }

        public void Stop() => m_audioSource.Stop();

        public void Pause() => m_audioSource.Pause();

        public void UnPause() => m_audioSource.UnPause();

        public void Mute(bool mute) => m_audioSource.mute = mute;

        /// <summary>It holds a clip last played from <paramref name="path"/>, whether or not it still plays.</summary>
        public bool IsPlayingClip(string path) => m_audioSource.clip is not null && m_path == path;

        public void SetActive(bool active) => m_trans.SceneObject.SetActive(active);

        /// <summary>Handed out by the pool: its object becomes active.</summary>
        public void Reset() => SetActive(true);

        /// <summary>Given back to the pool: its object is deactivated (which stops it) and the clip cleared.</summary>
        public void OnRecycle()
        {
            SetActive(false);
            m_audioSource.clip = null;
        }
    }
}
