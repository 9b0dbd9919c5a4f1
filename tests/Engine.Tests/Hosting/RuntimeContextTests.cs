/*
 * Checks that state kept per Runtime stays apart while several runtimes live at once. Constructing
 * a Runtime makes it the current one, so the order of construction decides which runtime a static
 * call such as FontMetrics.Install or s_counter.Value reaches. Each test writes, builds a second
 * runtime, then goes back with MakeCurrent and reads again.
 */
using Xunit;

namespace Engine.Tests.Hosting;

public sealed class RuntimeContextTests
{
    private sealed class Counter
    {
        public int Value;
    }

    private static readonly ContextSlot<Counter> s_counter = new();

    [Fact]
    public void ASlot_HoldsOneValuePerRuntime_AndADisposedRuntimeForgetsIt()
    {
        var first = new Runtime();
        s_counter.Value.Value = 3;
        using var second = new Runtime();
        Assert.Equal(0, s_counter.Value.Value);
        s_counter.Value.Value = 5;

        first.MakeCurrent();
        Assert.Equal(3, s_counter.Value.Value);
        Assert.Equal(5, s_counter.In(second.Context).Value);

        // The disposed runtime is the current one here, and second does not take its place:
        // reading through In finds a new 0 instead of 3, while Value has no current runtime to ask
        // and throws.
        first.Dispose();
        Assert.Equal(0, s_counter.In(first.Context).Value);
        Assert.Throws<InvalidOperationException>(() => s_counter.Value);
    }

    [Fact]
    public void FontMetrics_InstalledInOneRuntime_LeaveAnotherWithFixedAdvances()
    {
        var font = new FontAsset([], []);
        var metrics = new StubMetrics();
        using var drawn = new Runtime();
        FontMetrics.Install(_ => metrics);
        using var headless = new Runtime();
        Assert.Same(FixedAdvanceFontMetrics.Instance, FontMetrics.For(font));
        Assert.Equal(0, FontMetrics.Generation);

        drawn.MakeCurrent();
        Assert.Same(metrics, FontMetrics.For(font));
        Assert.Equal(1, FontMetrics.Generation);
    }

    private sealed class StubMetrics : IFontMetrics
    {
        public float BaseSize => 10f;

        public bool TryGetGlyph(int codepoint, out GlyphMetrics glyph)
        {
            glyph = default;
            return false;
        }
    }
}
