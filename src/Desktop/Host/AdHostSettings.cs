using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Desktop;

/// <summary>
/// How the desktop host plays ads: the fill, channels that never fill, a delay before an ad shows, the
/// video's length, the edition and the host flavour. Read from "host-settings.json" in the data folder,
/// then from the command line (<c>--ads nofill,delay=2</c>, <c>--host ios</c>). The defaults fill every ad.
/// </summary>
public sealed class AdHostSettings
{
    public const string FileName = "host-settings.json";

    /// <summary>The application id the overseas edition reports.</summary>
    public const string OverseasAppId = "8801471";

    public AdFill Fill { get; set; } = AdFill.Fill;

    /// <summary>Channels that answer NoAD whatever the fill (to watch the fallback of the iOS host).</summary>
    public HashSet<string> NoFillChannels { get; } = new(StringComparer.Ordinal);

    /// <summary>Seconds between a request and its first result.</summary>
    public double DelaySeconds { get; set; } = 0.5;

    /// <summary>Length of a rewarded video's countdown.</summary>
    public double VideoSeconds { get; set; } = 5;

    public bool Overseas { get; set; }

    public HostFlavour Flavour { get; set; } = HostFlavour.Android;

    /// <summary>Reads the settings file of the data folder; a missing file gives the defaults, a broken one the defaults and one warning.</summary>
    public static AdHostSettings Load(string? dataDir)
    {
        var settings = new AdHostSettings();
        if (dataDir is null)
        {
            return settings;
        }

        var path = Path.Combine(dataDir, FileName);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return settings;
        }

        try
        {
            if (JsonText.Parse(text) is not JsonObject json)
            {
                throw new JsonException("not a JSON object");
            }

            foreach (var (key, value) in json)
            {
                if (!settings.TrySet(key, value is JsonValue v && v.TryGetValue<string>(out var s) ? s : value?.ToJsonString() ?? string.Empty))
                {
                    Log.Warning($"{path}: unknown setting or bad value \"{key}\"; it is ignored");
                }
            }
        }
        catch (JsonException e)
        {
            Log.Warning($"{path} is not valid ({e.Message}); the host fills every ad");
            return new AdHostSettings();
        }

        return settings;
    }

    /// <summary>Applies the value of <c>--ads</c>: words separated by commas (fill, nofill, nofill=CHANNEL, error, offline, delay=S, video=S, domestic, overseas).</summary>
    public bool TryApplyOption(string value)
    {
        var any = false;
        foreach (var word in value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = word.IndexOf('=');
            var ok = eq < 0
                ? TrySet("fill", word) || TrySet("edition", word)
                : TrySet(word[..eq], word[(eq + 1)..]);
            if (!ok)
            {
                return false;
            }

            any = true;
        }

        return any;
    }

    /// <summary>One setting by name, as the file and the command line write it.</summary>
    public bool TrySet(string key, string value)
    {
        switch (key)
        {
            case "fill":
                AdFill? fill = value switch
                {
                    "fill" => AdFill.Fill,
                    "nofill" => AdFill.NoFill,
                    "error" => AdFill.Error,
                    "offline" => AdFill.NoNetwork,
                    _ => null,
                };
                if (fill is { } f)
                {
                    Fill = f;
                }

                return fill is not null;
            case "nofill":
                if (value.Length == 0)
                {
                    return false;
                }

                NoFillChannels.Add(value);
                return true;
            case "delay" or "video":
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || seconds is < 0 or > 600 || double.IsNaN(seconds))
                {
                    return false;
                }

                if (key == "delay")
                {
                    DelaySeconds = seconds;
                }
                else
                {
                    VideoSeconds = Math.Max(0.5, seconds);
                }

                return true;
            case "edition":
                if (value is not ("domestic" or "overseas"))
                {
                    return false;
                }

                Overseas = value == "overseas";
                return true;
            case "host":
                return TrySetFlavour(value);
            default:
                return false;
        }
    }

    public bool TrySetFlavour(string value)
    {
        switch (value)
        {
            case "android":
                Flavour = HostFlavour.Android;
                return true;
            case "ios":
                Flavour = HostFlavour.IOS;
                return true;
            default:
                return false;
        }
    }
}
