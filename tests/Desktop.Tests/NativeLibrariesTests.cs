/*
 * Checks that NativeLibraries.Missing names the library behind a failed native load and returns
 * null for other exceptions.
 */
using Xunit;

namespace Desktop.Tests;

public sealed class NativeLibrariesTests
{
    /// <summary>
    /// The second case wraps the load failure as an inner exception; the third quotes no name, so
    /// its first line is expected instead.
    /// </summary>
    public static TheoryData<Exception, string?> Cases => new()
    {
        { new DllNotFoundException("Unable to load shared library 'raylib' or one of its dependencies.\n/opt/x/raylib.so: cannot open"), "raylib" },
        { new TypeInitializationException("SkiaSharp.SkiaApi", new DllNotFoundException("Unable to load shared library 'libSkiaSharp' or one of its dependencies.")), "libSkiaSharp" },
        { new DllNotFoundException("no quotes here\nsecond line"), "no quotes here" },
        { new InvalidOperationException("'raylib' is fine"), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFailedLibraryLoad_IsNamed_AnythingElseIsNot(Exception e, string? name) => Assert.Equal(name, NativeLibraries.Missing(e));
}
