namespace Engine;

/// <summary>
/// Where text layout gets its glyph measurements. The program that draws installs a provider for the
/// fonts it has loaded, in the runtime it draws; without one (or for a font it does not know) layout uses
/// fixed advances. A runtime beside it, headless, keeps laying out with fixed advances.
/// </summary>
public static class FontMetrics
{
    private static readonly ContextSlot<Installed> s_installed = new();

    public static Func<FontAsset, IFontMetrics?>? Provider =>
        Runtime.CurrentOrNull is { } runtime ? s_installed.In(runtime.Context).Provider : null;

    /// <summary>Bumped whenever the provider changes, so laid-out text is laid out again.</summary>
    public static int Generation =>
        Runtime.CurrentOrNull is { } runtime ? s_installed.In(runtime.Context).Generation : 0;

    /// <summary>Installs the provider in the runtime of this thread (none: nothing to lay out, nothing to do).</summary>
    public static void Install(Func<FontAsset, IFontMetrics?>? provider)
    {
        if (Runtime.CurrentOrNull is not { } runtime)
        {
            return;
        }

        var installed = s_installed.In(runtime.Context);
        installed.Provider = provider;
        installed.Generation++;
    }

    public static IFontMetrics For(FontAsset? font) =>
        (font is not null ? Provider?.Invoke(font) : null) ?? FixedAdvanceFontMetrics.Instance;

    /// <summary>The provider of one runtime.</summary>
    private sealed class Installed
    {
        public Func<FontAsset, IFontMetrics?>? Provider;
        public int Generation;
    }
}
