using Engine;

namespace Core;

/// <summary>The arguments of a 3-D sound as one record.</summary>
public sealed class Play3DSoundParam
{
    /// <summary>Where the sound plays.</summary>
    public Transform? trans;

    /// <summary>Sound name below "Audio/".</summary>
    public string name = string.Empty;

    public bool loop;

    /// <summary>Distance at which the sound has faded out.</summary>
    public float maxDistance = 5f;

    public RolloffMode audioRolloffMode = RolloffMode.Linear;

    public float volume = 1f;

    /// <summary>Accepted; has no effect.</summary>
    public bool ignoreListenerVolume;
}
