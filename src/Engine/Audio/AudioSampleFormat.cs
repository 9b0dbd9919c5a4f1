namespace Engine;

/// <summary>How a clip keeps its samples in memory.</summary>
public enum AudioSampleFormat
{
    /// <summary>Signed 16-bit integers.</summary>
    Int16,

    /// <summary>32-bit floats in -1..1.</summary>
    Float32,
}
