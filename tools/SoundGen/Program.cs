using System.Globalization;

namespace SoundGen;

/// <summary>
/// Renders every sound of the game into assets/Resources/Audio, re-reads and checks each file, and writes SOUNDS.md.
/// Usage: SoundGen [assets folder]; by default the repository's assets folder. Exits with 1 if any check fails.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string assets = args.Length > 0 ? args[0] : DefaultAssetsFolder();
        string audioRoot = Path.Combine(assets, "Resources", "Audio");
        Directory.CreateDirectory(audioRoot);

        var results = new List<(SoundRecipe Recipe, ClipReport Report)>();
        var written = new HashSet<string>(StringComparer.Ordinal);
        Console.WriteLine($"{"path",-34}  {"seconds",7}  {"peak_dBFS",9}  {"rms_dBFS",8}");
        foreach (SoundRecipe recipe in Catalogue.All())
        {
            string file = Path.GetFullPath(Path.Combine(audioRoot, recipe.Path + ".wav"));
            if (!written.Add(file))
            {
                throw new InvalidOperationException($"Two recipes write {recipe.Path}.");
            }
            double[] signal = Mastering.Finish(recipe.Render(recipe.SampleRate), recipe.SampleRate, recipe.Kind, recipe.TrimDb);
            short[] samples = Mastering.Quantise(signal);
            WavFile.Write(file, samples, recipe.SampleRate);
            ClipReport report = ClipCheck.Verify(file, recipe, samples);
            results.Add((recipe, report));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{recipe.Path,-34}  {report.Seconds,7:0.000}  {report.PeakDb,9:0.00}  {report.RmsDb,8:0.00}"));
            foreach (string problem in report.Problems)
            {
                Console.Error.WriteLine($"  FAIL {recipe.Path}: {problem}");
            }
        }

        // A recipe that was renamed or dropped must not leave its old clip behind for the game to find.
        foreach (string stale in Directory.EnumerateFiles(audioRoot, "*.wav", SearchOption.AllDirectories))
        {
            if (!written.Contains(Path.GetFullPath(stale)))
            {
                File.Delete(stale);
                Console.WriteLine($"removed {Path.GetRelativePath(audioRoot, stale)}");
            }
        }

        SoundsTable.Write(Path.Combine(audioRoot, "SOUNDS.md"), results);
        int failed = results.Count(r => !r.Report.Ok);
        Console.WriteLine(failed == 0 ? $"{results.Count} sounds written and checked." : $"{failed} of {results.Count} sounds failed their checks.");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The repository's assets folder: the sounds are written into the sources, not into a build's copy.</summary>
    private static string DefaultAssetsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tumbler.sln")))
            {
                return Path.Combine(dir.FullName, "assets");
            }
        }

        throw new DirectoryNotFoundException("Run from inside the repository or pass the assets folder.");
    }
}
