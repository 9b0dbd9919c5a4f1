namespace Engine;

/// <summary>
/// Where text layout gets its glyph measurements. The program that draws installs a provider for the
/// fonts it has loaded; without one (or for a font it does not know) layout uses fixed advances.
/// </summary>
public static class FontMetrics
{
    public static Func<FontAsset, IFontMetrics?>? Provider { get; private set; }

    /// <summary>Bumped whenever the provider changes, so laid-out text is laid out again.</summary>
    public static int Generation { get; private set; }

    public static void Install(Func<FontAsset, IFontMetrics?>? provider)
    {
        Provider = provider;
        Generation++;
    }

    public static IFontMetrics For(FontAsset? font) =>
        (font is not null ? Provider?.Invoke(font) : null) ?? FixedAdvanceFontMetrics.Instance;
}
