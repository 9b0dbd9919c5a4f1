namespace SoundGen;

/// <summary>
/// One sound of the game: where it goes, how it is played and the code that renders it. <paramref name="Path"/> is the
/// asset path below "Audio/" without extension, as the game names it. <paramref name="Render"/> gets the sample rate and
/// returns the raw signal; levels, fades and DC are handled afterwards for every recipe alike.
/// </summary>
public sealed record SoundRecipe(
    string Path,
    int SampleRate,
    SoundKind Kind,
    string Description,
    string PlayedBy,
    Func<int, double[]> Render,
    double TrimDb = 0.0);
