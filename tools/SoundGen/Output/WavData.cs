namespace SoundGen;

/// <summary>What a WAV file holds, as read back: format fields and the 16-bit samples.</summary>
public sealed record WavData(int FormatTag, int Channels, int SampleRate, int BitsPerSample, short[] Samples);
