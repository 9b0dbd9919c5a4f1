/*
 * Turns the command line into one ProgramOptions, or into an error message at the first argument
 * it cannot accept. Parse walks the arguments once: a flag stands alone, while any other option
 * takes the argument after it, which is checked before it is stored. Ad options are only tried out
 * and recorded there; ApplyAds replays them later, in order, on the settings the host will use. A
 * repeated plain option keeps its last value, while repeated ad options add up.
 */
using System.Globalization;

namespace Desktop;

/// <summary>The command line of the program. The game itself has no options: these serve players and tests.</summary>
public sealed class ProgramOptions
{
    public const string Usage =
        "usage: Tumbler [--frames N] [--screenshot FILE] [--data-dir DIR] [--size WxH] [--msaa on|off] [--taps F1,F2,...] [--fixed-step] [--level N] [--ads fill|nofill|error|offline,delay=S,...] [--host android|ios] [--watch]" +
        "\n  --level N   start at level N as the game shows it (1 is the first level)" +
        "\n  --size WxH  the window's size; without it the window fits the screen, or takes the size last chosen" +
        "\n  --watch     for designers: rooms, props and tables saved in the checkout's assets are rebuilt in the level being played";

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; private set; }

    /// <summary>Save the last frame to this PNG file.</summary>
    public string? Screenshot { get; private set; }

    /// <summary>Start at this level, counted from 1 as the game shows it (saved as the current level), for designers and tests.</summary>
    public int? Level { get; private set; }

    /// <summary>
    /// SizeFromScreen holds until --size sets width and height and turns it off.
    /// </summary>
    public HostSettings Host { get; } = new() { SizeFromScreen = true };

    /// <summary>The ad host's settings from the command line, applied over those of the data folder's file.</summary>
    public List<(string Name, string Value)> AdOptions { get; } = [];

    public bool Help { get; private set; }

    /// <summary>Reads the arguments; null and an error message when one is unknown or malformed.</summary>
    public static ProgramOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new ProgramOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Help does not end the parsing, so a bad argument after it still gives an error.
            if (name is "-h" or "--help")
            {
                o.Help = true;
                continue;
            }

            if (name == "--fixed-step")
            {
                o.Host.FixedStep = true;
                continue;
            }

            if (name == "--watch")
            {
                o.Host.Watch = true;
                continue;
            }

            // This list and the switch below must agree: a name added here without its own arm
            // would be read as a tap list.
            if (name is not ("--frames" or "--screenshot" or "--data-dir" or "--size" or "--msaa" or "--taps" or "--ads" or "--host" or "--level"))
            {
                error = $"unknown option '{name}'";
                return null;
            }

            if (i + 1 >= args.Count)
            {
                error = $"option '{name}' needs a value";
                return null;
            }

            // Steps past the value so that the loop resumes at the next option. The value is taken
            // as it stands: "--screenshot --watch" names a file "--watch".
            var value = args[++i];
            // Each arm checks first and stores only if the check passes. --level accepts 0 here,
            // since its range is checked later against the level table.
            var ok = name switch
            {
                "--frames" => TryPositive(value, out var frames) && Set(() => o.Frames = frames),
                "--screenshot" => value.Length > 0 && Set(() => o.Screenshot = value),
                "--data-dir" => value.Length > 0 && Set(() => o.Host.DataDir = value),
                "--size" => TrySize(value, out var w, out var h) && Set(() => (o.Host.Width, o.Host.Height, o.Host.SizeFromScreen) = (w, h, false)),
                "--msaa" => value is "on" or "off" && Set(() => o.Host.Msaa = value == "on"),
                "--ads" or "--host" => ApplyAd(new AdHostSettings(), name, value) && Set(() => o.AdOptions.Add((name, value))),
                "--level" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && Set(() => o.Level = level),
                _ => TryTaps(value, out var taps) && Set(() => o.Host.Taps = taps),
            };
            if (!ok)
            {
                error = $"bad value '{value}' for option '{name}'";
                return null;
            }
        }

        return o;
    }

    /// <summary>Applies the ad options in the order given.</summary>
    public void ApplyAds(AdHostSettings settings)
    {
        // The results are dropped because Parse recorded only pairs that a fresh AdHostSettings
        // had accepted.
        foreach (var (name, value) in AdOptions)
        {
            ApplyAd(settings, name, value);
        }
    }

    private static bool ApplyAd(AdHostSettings settings, string name, string value) =>
        name == "--host" ? settings.TrySetFlavour(value) : settings.TryApplyOption(value);

    /// <summary>
    /// Wraps an assignment as a true value, so that it can end an &amp;&amp; chain in the switch.
    /// </summary>
    private static bool Set(Action set)
    {
        set();
        return true;
    }

    /// <summary>
    /// NumberStyles.None allows digits only: "+5", " 5" and "-1" fail, as do 0 and a number too big
    /// for an int.
    /// </summary>
    private static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    private static bool TrySize(string text, out int width, out int height)
    {
        // Both are set first because the && chain may stop before it writes them. "540x960"
        // passes; "99x960" is too narrow and "1x2x3" has too many parts.
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2 && TryPositive(parts[0], out width) && TryPositive(parts[1], out height) &&
               width >= 100 && height >= 100 && width <= 8192 && height <= 8192;
    }

    private static bool TryTaps(string text, out int[] frames)
    {
        // Empty entries are dropped, so "5, ,9," gives 5 and 9, while "," leaves nothing and is
        // refused at the end.
        var parts = text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        frames = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!TryPositive(parts[i], out frames[i]))
            {
                return false;
            }
        }

        return parts.Length > 0;
    }
}
