namespace Engine;

/// <summary>
/// The ears of the scene: 3-D sources are heard from this object's position and heading. When several are
/// enabled the one enabled last counts; with none, the scene's camera stands in, and without a camera
/// positioned sources play unpositioned.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>The master volume (0..1) of every sound in the current runtime.</summary>
    public static float volume
    {
        get => AudioSystem.For(Runtime.Current).MasterVolume;
        set => AudioSystem.For(Runtime.Current).MasterVolume = value;
    }

    protected override void OnEnable() => AudioSystem.For(Runtime).AddListener(this);

    protected override void OnDisable() => AudioSystem.For(Runtime).RemoveListener(this);
}
