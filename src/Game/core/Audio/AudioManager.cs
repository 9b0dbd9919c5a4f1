// SHIM: replaced by the owner's version at merge.
using Engine;

namespace Core;

/// <summary>The game's sound effects; here only the calls the bottle makes. Nothing sounds yet.</summary>
public sealed class AudioManager : SceneSingleton<AudioManager>
{
    public void Play(string name, AudioSource? audioSource = null)
    {
    }

    public void Stop(string name)
    {
    }
}
