using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Core;

/// <summary>
/// Small platform services: the language setting, the two configuration files and what is derived from
/// them, version numbers, wall-clock time stamps, text shipped with the game, the image map, files in the
/// player's data folder, the clipboard and effects.
/// </summary>
public static class CoreUtils
{
    public const string KEY_LANGUAGE = "KEY_LANGUAGE";
    public const string uiMapName = "UIAssetMap.json";
    public const string AppConfigName = "AppConfig.json";
    public const string ResAppConfigPath = "Config/Appconfig";

    private static readonly JsonDocumentOptions s_json = new() { AllowDuplicateProperties = false };

    private static readonly ContextSlot<State> s_state = new();

    private static Language m_curLan
    {
        get => s_state.Value.CurLan;
        set => s_state.Value.CurLan = value;
    }

    private static Dictionary<string, string>? m_uiResMap
    {
        get => s_state.Value.UiResMap;
        set => s_state.Value.UiResMap = value;
    }

    private static JsonObject? m_appConfig
    {
        get => s_state.Value.AppConfig;
        set => s_state.Value.AppConfig = value;
    }

    private static JsonObject? m_ResAppConfig
    {
        get => s_state.Value.ResAppConfig;
        set => s_state.Value.ResAppConfig = value;
    }

    /// <summary>The wall clock behind the time stamps; tests put a clock of their own here.</summary>
    public static Func<DateTime> UtcNow
    {
        get => s_state.Value.UtcNow;
        set => s_state.Value.UtcNow = value;
    }

    /// <summary>The language of the machine, from the culture name the platform reports.</summary>
    public static Language DeviceLanguage => LanguageCulture.FromCultureName(Runtime.Current.Platform.SystemLanguage);

    /// <summary>
    /// The language in effect: the stored choice, or else the machine's language (English when the machine's
    /// is unknown). Setting a language other than the one in effect stores it and raises the language event.
    /// </summary>
    public static Language SystemLanguage
    {
        get
        {
            var stored = Runtime.Current.Preferences.GetString(KEY_LANGUAGE, string.Empty);
            if (stored.Length > 0 && TryParseLanguage(stored, out var language))
            {
                // Remembered so that setting the stored language again is seen as no change.
                m_curLan = language;
                return language;
            }

            if (m_curLan == Language.Unknown)
            {
                m_curLan = DeviceLanguage;
                if (m_curLan == Language.Unknown)
                {
                    m_curLan = Language.English;
                }
            }

            return m_curLan;
        }

        set
        {
            if (value == Language.Unknown)
            {
                Log.Warning("Unknown is no language to show texts in; the language stays " + SystemLanguage);
                return;
            }

            // Reading first settles the language in effect, so that choosing it again changes nothing.
            if (value == SystemLanguage)
            {
                return;
            }

            Runtime.Current.Preferences.SetString(KEY_LANGUAGE, value.ToString());
            m_curLan = value;
            EventDispatcher.TriggerEvent(CoreSetup.LanguageChangeEvent);
        }
    }

    /// <summary>The streaming-assets configuration; an empty object when the file is missing or not a JSON object.</summary>
    public static JsonObject AppConfig => m_appConfig ??=
        ParseConfig(ReadStreammingAssetsString(Runtime.Current.Platform.StreamingAssetsPath + "/", AppConfigName), AppConfigName);

    /// <summary>The packaged configuration; an empty object when the asset is missing or not a JSON object.</summary>
    public static JsonObject ResAppConfig
    {
        get
        {
            if (m_ResAppConfig is null)
            {
                var asset = Runtime.Current.Assets.Load<TextAsset>(ResAppConfigPath);
                if (asset is null)
                {
                    Log.Error("Load appconfig error :" + ResAppConfigPath + " is missing");
                }

                m_ResAppConfig = ParseConfig(asset?.Text, ResAppConfigPath);
            }

            return m_ResAppConfig;
        }
    }

    /// <summary>"GameAppID" of the packaged configuration, or of the streaming-assets one when that is empty.</summary>
    public static string AppID => ConfigValue("GameAppID");

    public static string GameID => ConfigValue("GameID");

    public static string AppVersionStr => Runtime.Current.Platform.AppVersion;

    public static int AppVersion => Version2Number(AppVersionStr);

    /// <summary>
    /// A version as one comparable number: every part is padded on the right to three digits ("1" gives "100",
    /// "12" gives "120") and the parts are joined, so 1.2.3 is 100200300. A text that does not make an int32
    /// gives 0 and a warning.
    /// </summary>
    public static int Version2Number(string version)
    {
        var digits = new StringBuilder();
        foreach (var part in version.Split('.'))
        {
            digits.Append(part);
            if (part.Length < 2)
            {
                digits.Append("00");
            }
            else if (part.Length == 2)
            {
                digits.Append('0');
            }
        }

        if (int.TryParse(digits.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            return number;
        }

        Log.Warning("Version2Number: not a version number: " + version);
        return 0;
    }

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC, rounded to the nearest (halves to even).</summary>
    public static long GetCurTimeStampMillisecond() =>
        (long)Math.Round((UtcNow() - DateTime.UnixEpoch).TotalMilliseconds, MidpointRounding.ToEven);

    /// <summary>The whole text of a file shipped with the game; null, with an error log, when it cannot be read.</summary>
    public static string? ReadStreammingAssetsString(string directory, string fileName)
    {
        var path = directory.Replace('\\', '/') + fileName;
        try
        {
            using var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("Load appconfig error :" + e.Message);
            return null;
        }
    }

    public static string UIMapJsonPath => Runtime.Current.Platform.StreamingAssetsPath + "/" + uiMapName;

    /// <summary>Image name to the name of the container that holds it; a name listed twice goes to the later container.</summary>
    public static IReadOnlyDictionary<string, string> UIResMap
    {
        get
        {
            if (m_uiResMap is not null)
            {
                return m_uiResMap;
            }

            m_uiResMap = new Dictionary<string, string>(StringComparer.Ordinal);
            var json = ParseConfig(ReadStreammingAssetsString(Runtime.Current.Platform.StreamingAssetsPath + "/", uiMapName), uiMapName);
            foreach (var (container, images) in json)
            {
                if (images is not JsonArray list)
                {
                    Log.Warning(uiMapName + ": \"" + container + "\" is not a list of image names");
                    continue;
                }

                foreach (var image in list)
                {
                    if (image is JsonValue value && value.TryGetValue<string>(out var name))
                    {
                        m_uiResMap[name] = container;
                    }
                }
            }

            return m_uiResMap;
        }
    }

    /// <summary>Writes (or, without <paramref name="overwrite"/>, appends) a text file in the player's data folder.</summary>
    public static void WriteToPersistentDataPath(string fileName, string text, bool overwrite)
    {
        if (PersistentFile(fileName) is not { } path)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (overwrite)
            {
                File.Delete(path);
            }

            File.AppendAllText(path, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("write record error: " + fileName + " " + e.Message);
        }
    }

    /// <summary>The text of a file in the player's data folder, or "" when it cannot be read.</summary>
    public static string ReadPersistentDataPath(string fileName)
    {
        if (PersistentFile(fileName) is not { } path)
        {
            return string.Empty;
        }

        try
        {
            var text = File.ReadAllText(path);
            Log.Error("read record: " + text);
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }

    public static void CopyTextToClipboard(string text) => Runtime.Current.Platform.Clipboard = text;

    /// <summary>Loads the effect template of that name from the effect folder (<see cref="CoreSetup.EffectPath"/>) and shows one at the parent's origin (or where the template stands).</summary>
    public static void ShowEffect(string name, Transform? parent)
    {
        ResourcesManager.Instance.LoadResourceAsync(CoreSetup.EffectPath + name, (item, _) =>
        {
            if (item.Resource is not SceneObject template || Runtime.CurrentOrNull?.Scene is not { } scene)
            {
                return;
            }

            if (parent is null)
            {
                scene.Instantiate(template);
            }
            else if (!parent.SceneObject.IsDestroyed)
            {
                // Placed before it becomes live, so no hook of the effect sees it anywhere else.
                scene.Instantiate(template, parent.Position, parent.Rotation * template.Transform.LocalRotation, parent);
            }
        }, null, TaskPriority.Normal);
    }

    private static bool TryParseLanguage(string name, out Language language) =>
        Enum.TryParse(name, ignoreCase: false, out language) && language != Language.Unknown && language.ToString() == name;

    private static string ConfigValue(string key)
    {
        var value = ResAppConfig.OptString(key, string.Empty);
        return value.Length > 0 ? value : AppConfig.OptString(key, string.Empty);
    }

    /// <summary>A configuration text as a JSON object; one error line and an empty object when it is not one.</summary>
    private static JsonObject ParseConfig(string? text, string source)
    {
        if (text is null)
        {
            return [];
        }

        try
        {
            if (JsonText.Parse(text, s_json) is JsonObject obj)
            {
                return obj;
            }

            Log.Error(source + " is not a JSON object; using an empty configuration");
        }
        catch (JsonException e)
        {
            Log.Error(source + " is not valid JSON (" + e.Message + "); using an empty configuration");
        }

        return [];
    }

    /// <summary>The path of a file directly in the data folder; null, logged, for a name that would leave it.</summary>
    private static string? PersistentFile(string fileName)
    {
        var folder = Runtime.Current.Platform.PersistentDataPath;
        if (fileName.Length == 0 || Path.IsPathRooted(fileName) || fileName.Split('/', '\\').Contains(".."))
        {
            Log.Error("not a file name in the data folder: " + fileName);
            return null;
        }

        return Path.Combine(folder, fileName);
    }

    /// <summary>The language, maps and configuration read in one runtime, and its wall clock.</summary>
    private sealed class State
    {
        public Language CurLan = Language.Unknown;
        public Dictionary<string, string>? UiResMap;
        public JsonObject? AppConfig;
        public JsonObject? ResAppConfig;
        public Func<DateTime> UtcNow = static () => DateTime.UtcNow;
    }
}
