using System.Diagnostics;
using Desktop;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// One level build in the window, frame by frame: its total time, its longest frame and what that frame
/// spent its time on (the spans of <see cref="FrameProfile"/>; nested spans are part of their parents).
/// </summary>
internal sealed class BuildFigures
{
    private const int MaxFrames = 900;

    private static readonly FrameSpan[] s_spans = Enum.GetValues<FrameSpan>();
    private static readonly bool s_eachFrameSpans = Environment.GetEnvironmentVariable("BENCH_FRAME_SPANS") is not null;

    private readonly double[] _longestSpans = new double[s_spans.Length];
    private readonly Stopwatch _total = new();
    private readonly List<double> _frameMs = [];
    private double _longest;
    private double _longestGcMs;
    private double _frameGcMs;
    private TimeSpan _gcBefore;
    private double _mostWork;
    private int _frames;

    public double TotalMs => _total.Elapsed.TotalMilliseconds;

    public double LongestMs => _longest;

    public void Begin() => _total.Restart();

    /// <summary>Times a step that runs outside a frame (the scene load, a button's call) as a frame of its own.</summary>
    public void Measure(Action step)
    {
        FrameProfile.Reset();
        _gcBefore = GC.GetTotalPauseDuration();
        var start = Stopwatch.GetTimestamp();
        step();
        Keep(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        _total.Stop();
    }

    /// <summary>Runs frames until the level's chain, finish and trailing room stand.</summary>
    public void RunUntilBuilt(DesktopHost host) => RunUntil(host, () => LevelControl.Instance is { IsBuilding: false, Finish: not null });

    /// <summary>Runs frames until <paramref name="done"/> holds after one.</summary>
    public void RunUntil(DesktopHost host, Func<bool> done)
    {
        _total.Start();
        for (var i = 0; i < MaxFrames; i++)
        {
            FrameProfile.Reset();
            _gcBefore = GC.GetTotalPauseDuration();
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            Keep(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            _frames++;
            if (done())
            {
                break;
            }
        }

        _total.Stop();
    }

    public void Print(string name, int level)
    {
        Program.Print(name + "_level", level);
        Program.Print(name + "_ms", _total.Elapsed.TotalMilliseconds);
        if (_frames > 0)
        {
            Program.Print(name + "_frames", _frames);
            Console.WriteLine(name + "_each_frame_ms: " + string.Join(' ', _frameMs.Select(ms => ms.ToString("0", System.Globalization.CultureInfo.InvariantCulture))));
        }

        Program.Print(name + "_longest_frame_ms", _longest);
        Program.Print(name + "_most_work_in_a_frame_ms", _mostWork);
        Program.Print(name + "_longest_frame_gc_pause_ms", _longestGcMs);
        for (var i = 0; i < s_spans.Length; i++)
        {
            if (_longestSpans[i] >= 0.05)
            {
                Program.Print(name + "_longest_frame_" + SpanName(s_spans[i]) + "_ms", _longestSpans[i]);
            }
        }
    }

    private void Keep(double ms)
    {
        // The collector's pauses fall inside whichever span allocated: counted apart, they show as themselves.
        _frameGcMs = (GC.GetTotalPauseDuration() - _gcBefore).TotalMilliseconds;
        _frameMs.Add(ms);
        if (s_eachFrameSpans)
        {
            // BENCH_FRAME_SPANS=1: what every frame spent its time on, not only the longest.
            Console.WriteLine("  frame " + _frameMs.Count + ": " + ms.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " ms " + string.Join(' ', s_spans
                .Where(s => FrameProfile.Milliseconds(s) >= 0.05)
                .Select(s => SpanName(s) + "=" + FrameProfile.Milliseconds(s).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))) +
                (_frameGcMs >= 0.05 ? " gc_pause=" + _frameGcMs.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) : string.Empty));
        }

        _mostWork = Math.Max(_mostWork, Work());
        if (ms <= _longest)
        {
            return;
        }

        _longest = ms;
        _longestGcMs = _frameGcMs;
        for (var i = 0; i < s_spans.Length; i++)
        {
            _longestSpans[i] = FrameProfile.Milliseconds(s_spans[i]);
        }
    }

    /// <summary>
    /// What the frame did besides drawing the scene as it stands and presenting it: the game's work, the
    /// loads, the bodies, the merging and the uploads. On a loaded machine the drawing swings widely; this does not.
    /// </summary>
    private static double Work()
    {
        FrameSpan[] work = [FrameSpan.AssetLoads, FrameSpan.Physics, FrameSpan.Update, FrameSpan.Tasks, FrameSpan.Late,
            FrameSpan.Merge, FrameSpan.SceneryMerge, FrameSpan.Upload, FrameSpan.Textures, FrameSpan.Destroy];
        return work.Sum(FrameProfile.Milliseconds);
    }

    private static string SpanName(FrameSpan span) => span switch
    {
        FrameSpan.AssetLoads => "asset_loads",
        FrameSpan.PhysicsBuild => "physics_build",
        FrameSpan.SceneryMerge => "districts",
        _ => span.ToString().ToLowerInvariant(),
    };
}
