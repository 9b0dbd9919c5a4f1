namespace Engine;

/// <summary>One recorded backend call: which voice and clip, at what backend time, with the values it carried.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, int Voice, string Clip, float Time, float Volume, float Pan);
