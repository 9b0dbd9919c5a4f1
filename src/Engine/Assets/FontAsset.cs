namespace Engine;

/// <summary>A font file with the list of code points the game draws with it.</summary>
public sealed class FontAsset(byte[] bytes, int[] codepoints) : Asset
{
    public byte[] Bytes { get; } = bytes;

    public int[] Codepoints { get; } = codepoints;
}
