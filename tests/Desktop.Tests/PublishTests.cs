/*
 * Publishes the desktop program with the dotnet command into a temporary folder, starts the result
 * as a child process from another working folder, and judges it from outside by its exit code, its
 * console text and the screenshot it leaves. Both tests keep that order, since a run means nothing
 * until the publish has succeeded; a non-zero exit code fails with the child's own output as the
 * message. The screenshot is decoded into a Texture so that Pixels can measure its colours.
 */
using System.Text;
using Engine;
using SkiaSharp;
using Xunit;

namespace Desktop.Tests;

/// <summary>
/// Tests of one xunit collection do not run in parallel, so these do not overlap with the other
/// window tests.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PublishTests
{
    /// <summary>
    /// The published folder is the whole game: it is started from another folder and draws the room from the
    /// assets it carries, and none of its files names the checkout it was built from.
    /// </summary>
    [SkippableFact]
    public void PublishedFolder_RunsFromAnotherFolder_AndDrawsTheRoom()
    {
        WindowTest.RequireDisplay();
        var repo = Repository.Root;
        Skip.If(repo is null, "the tests run outside the repository: there is nothing to publish");
        using var dir = new TempDir();
        var output = dir.File("out");

        var publish = ChildProgram.Run(ChildProgram.DotNet, ["publish", Path.Combine(repo, "src", "Desktop"), "-c", "Release", "-o", output, "--nologo"], repo);
        Assert.True(publish.ExitCode == 0, publish.Output + publish.Error);
        Assert.True(Directory.Exists(Path.Combine(output, "assets", "Resources")), "the assets were not published");
        // Without its trailing separator the path is also found where a file holds it with nothing
        // after it.
        var trimmed = repo.TrimEnd(Path.DirectorySeparatorChar);
        foreach (var file in Directory.EnumerateFiles(output))
        {
            var bytes = File.ReadAllBytes(file);
            // Both encodings are searched because .NET assemblies keep string literals as UTF-16,
            // but names and debug paths as UTF-8.
            Assert.False(Contains(bytes, Encoding.UTF8.GetBytes(trimmed)) || Contains(bytes, Encoding.Unicode.GetBytes(trimmed)),
                $"{Path.GetFileName(file)} names the build machine's {trimmed}");
        }

        // The relative names shot.png and data resolve against this folder, while the assets lie
        // beside the program, so assets looked up through the working folder would not be found.
        var elsewhere = Directory.CreateDirectory(dir.File("elsewhere")).FullName;
        var program = Path.Combine(output, OperatingSystem.IsWindows() ? "Tumbler.exe" : "Tumbler");
        var run = ChildProgram.Run(program, ["--frames", "30", "--screenshot", "shot.png", "--data-dir", "data", "--fixed-step", "--msaa", "off"], elsewhere);

        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        Assert.DoesNotContain("[error]", run.Output + run.Error, StringComparison.Ordinal);
        var frame = new Pixels(Decode(Path.Combine(elsewhere, "shot.png")));
        // A frame that was only cleared has one colour with a share of 1, and fails both limits.
        Assert.True(frame.DistinctColours() > 150, $"only {frame.DistinctColours()} colours: the room is not drawn");
        Assert.True(frame.LargestColourShare() < 0.3, $"one colour covers {frame.LargestColourShare():P0} of the frame");
    }

    /// <summary>
    /// The release for this machine is compiled ahead of time: it runs with no .NET in reach (an empty
    /// environment: no PATH to dotnet, no DOTNET_ROOT), says when its first picture came, and draws the menu,
    /// so a component, field or hook the native build lost fails here.
    /// </summary>
    [SkippableFact]
    public void NativeRelease_RunsWithoutDotNet_AndDrawsTheMenu()
    {
        WindowTest.RequireDisplay();
        Skip.IfNot(OperatingSystem.IsLinux() && System.Runtime.InteropServices.RuntimeInformation.OSArchitecture == System.Runtime.InteropServices.Architecture.X64, "the native release is built for linux-x64 here");
        var repo = Repository.Root;
        Skip.If(repo is null, "the tests run outside the repository: there is nothing to publish");
        Skip.IfNot(OnPath("clang") || OnPath("gcc"), "no C compiler (Debian packages clang and zlib1g-dev): the native build cannot link");
        using var dir = new TempDir();
        var output = dir.File("native");

        var publish = ChildProgram.Run(ChildProgram.DotNet, ["publish", Path.Combine(repo, "src", "Desktop"), "-c", "Release", "-r", "linux-x64", "-o", output, "--nologo"], repo);
        Assert.True(publish.ExitCode == 0, publish.Output + publish.Error);
        Assert.DoesNotContain("warning", publish.Output, StringComparison.OrdinalIgnoreCase);
        // An ordinary publish puts the managed code in Tumbler.dll beside a small launcher; a
        // native one compiles it into the executable.
        Assert.False(File.Exists(Path.Combine(output, "Tumbler.dll")), "the release is not native: it carries the game's assembly");

        var elsewhere = Directory.CreateDirectory(dir.File("elsewhere")).FullName;
        // These become the child's whole environment: the display to draw on, and a home inside
        // the temporary folder.
        var display = new Dictionary<string, string> { ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY")!, ["HOME"] = elsewhere };
        // X programs find their access cookie through this variable; it is passed on only when
        // set, as not every display needs it.
        if (Environment.GetEnvironmentVariable("XAUTHORITY") is { Length: > 0 } xauthority)
        {
            display["XAUTHORITY"] = xauthority;
        }

        var run = ChildProgram.Run(Path.Combine(output, "Tumbler"), ["--frames", "30", "--screenshot", "shot.png", "--data-dir", "data", "--fixed-step", "--msaa", "off"],
            elsewhere, display, inheritEnvironment: false);

        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        Assert.DoesNotContain("[error]", run.Output + run.Error, StringComparison.Ordinal);
        Assert.Contains("first frame at ", run.Output + run.Error, StringComparison.Ordinal);
        var frame = new Pixels(Decode(Path.Combine(elsewhere, "shot.png")));
        Assert.True(frame.DistinctColours() > 150, $"only {frame.DistinctColours()} colours: the menu is not drawn");
        Assert.True(frame.LargestColourShare() < 0.3, $"one colour covers {frame.LargestColourShare():P0} of the frame");
    }

    /// <summary>
    /// Unpacks the image row by row into four bytes a pixel, so pixel n starts at byte 4n.
    /// SkiaSharp returns null for a file it cannot decode, which becomes an exception naming the
    /// path.
    /// </summary>
    private static Texture Decode(string png)
    {
        using var bitmap = SKBitmap.Decode(png) ?? throw new InvalidDataException(png + " is no image");
        var rgba = new byte[bitmap.Width * bitmap.Height * 4];
        var i = 0;
        foreach (var c in bitmap.Pixels)
        {
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.Red, c.Green, c.Blue, c.Alpha);
            i += 4;
        }

        return Texture.FromPixels(bitmap.Width, bitmap.Height, rgba);
    }

    /// <summary>
    /// IndexOf gives -1 when nothing matches; 0 is a match at the very start and counts.
    /// </summary>
    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;

    /// <summary>
    /// Looks for the exact file name in each PATH folder, with no extension added, which suits the
    /// Linux-only caller. An unset PATH gives false.
    /// </summary>
    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, program)));
}
