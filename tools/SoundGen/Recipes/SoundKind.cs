namespace SoundGen;

public enum SoundKind
{
    /// <summary>Played once: faded in and out at its edges.</summary>
    OneShot,

    /// <summary>Played looping: its end runs straight into its start, no fades.</summary>
    Loop,

    /// <summary>The background tune: a loop mixed quieter than the effects.</summary>
    Music,
}
