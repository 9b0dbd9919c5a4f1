namespace Engine;

/// <summary>
/// A sound held in memory as interleaved PCM: 16-bit integers or floats, one or more channels. Clips are
/// loaded from WAV files by the asset store (their <see cref="Asset.Name"/> is the file name without
/// extension, "bottle_jump") or made at run time from samples.
/// </summary>
public sealed class AudioClip : Asset
{
    private AudioClip(int channels, int sampleRate, short[]? int16, float[]? float32)
    {
        if (channels is < 1 or > 8)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has 1 to 8 channels");
        }

        if (sampleRate is < 1000 or > 384_000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate out of range");
        }

        var count = int16?.Length ?? float32!.Length;
        if (count % channels != 0)
        {
            throw new ArgumentException($"{count} samples do not make whole frames of {channels} channels");
        }

        Channels = channels;
        SampleRate = sampleRate;
        Int16Samples = int16;
        FloatSamples = float32;
        FrameCount = count / channels;
    }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    public AudioSampleFormat Format => Int16Samples is not null ? AudioSampleFormat.Int16 : AudioSampleFormat.Float32;

    /// <summary>The interleaved samples when <see cref="Format"/> is <see cref="AudioSampleFormat.Int16"/>.</summary>
    public short[]? Int16Samples { get; }

    /// <summary>The interleaved samples when <see cref="Format"/> is <see cref="AudioSampleFormat.Float32"/>.</summary>
    public float[]? FloatSamples { get; }

    public static AudioClip FromInt16(short[] samples, int channels, int sampleRate, string name = "")
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(channels, sampleRate, samples, null) { Name = name };
    }

    public static AudioClip FromFloat(float[] samples, int channels, int sampleRate, string name = "")
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(channels, sampleRate, null, samples) { Name = name };
    }
}
