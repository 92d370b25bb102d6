using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Online;

namespace Zelvoro.Game.Settings;

/// <summary>How big the game's texts are drawn.</summary>
public enum TextSize
{
    Small,
    Normal,
    Large,
}

/// <summary>
/// The player's comfort settings: sound-effect and music volume (each 0..1), text size (three
/// steps), mouse sensitivity (a factor on the view's turning speed), inverted vertical look,
/// whether a drag grabs the world, the 3D drawing quality (automatic or maximum; the desktop
/// window reads it every frame), the game length and the language of every screen.
/// They live in the game's settings file ("settings.json" in the data folder, beside the ranking
/// server's address) under the keys listed below; <see cref="Save"/> writes only those keys and
/// keeps every other one. <see cref="Current"/> is what the game uses; setting it (the settings
/// panel does, and the desktop game at start-up) puts it into effect (<see cref="Apply"/>) and
/// raises <see cref="Changed"/>, so the change shows at once. A missing or unusable
/// value is its default.
/// </summary>
public sealed record ComfortSettings
{
    public const string SoundVolumeKey = "soundVolume";
    public const string MusicVolumeKey = "musicVolume";
    public const string TextSizeKey = "textSize";
    public const string MouseSensitivityKey = "mouseSensitivity";
    public const string InvertLookKey = "invertLook";
    public const string GameLengthKey = "gameLength";
    public const string LanguageKey = "gameLanguage";
    public const float NormalGameSeconds = 120f;
    public const float LongerGameSeconds = 180f;
    public const string RenderQualityKey = "renderQuality";
    public const string DragWorldKey = "dragWorld";
    public const float MinSensitivity = 0.25f;
    public const float MaxSensitivity = 2.5f;

    private static ComfortSettings? _current;

    public float SoundVolume { get; init; } = 1f;

    public float MusicVolume { get; init; } = 1f;

    public TextSize TextSize { get; init; } = TextSize.Normal;

    public float MouseSensitivity { get; init; } = 1f;

    public bool InvertLook { get; init; }

    public GameLength GameLength { get; init; } = GameLength.Normal;

    public GameLanguage Language { get; init; } = GameLanguage.Portuguese;

    /// <summary>The countdown of a game of <see cref="GameLength"/>, in seconds.</summary>
    public float GameSeconds => GameLength == GameLength.Longer ? LongerGameSeconds : NormalGameSeconds;
    /// <summary>
    /// A drag grabs the world, as on a tablet (the island follows the finger), instead of turning
    /// the camera; on by default on the phone platforms, off on the desktop.
    /// </summary>
    public bool DragWorld { get; init; } = AppPlatform.IsMobile;

    public RenderQuality RenderQuality { get; init; } = RenderQuality.Automatic;

    /// <summary>Factor on every text's size for <see cref="TextSize"/>.</summary>
    public float TextScale => TextSize switch
    {
        TextSize.Small => 0.85f,
        TextSize.Large => 1.2f,
        _ => 1f,
    };

    /// <summary>Raised after <see cref="Current"/> changes, with the new settings.</summary>
    public static event Action<ComfortSettings>? Changed;

    /// <summary>The settings in use; read from the data folder on first use.</summary>
    public static ComfortSettings Current
    {
        get => _current ??= Load();
        set
        {
            _current = value.Clamped();
            _current.Apply();
            Changed?.Invoke(_current);
        }
    }

    /// <summary>The language of a table code ("EN" English; anything else Portuguese, the game's own).</summary>
    public static GameLanguage LanguageOfCode(string code) => string.Equals(code, "EN", StringComparison.OrdinalIgnoreCase) ? GameLanguage.English : GameLanguage.Portuguese;

    /// <summary>Makes <paramref name="language"/> the language of every screen and keeps it in the settings file.</summary>
    public static void ChooseLanguage(GameLanguage language)
    {
        if (Current.Language == language)
            return;
        Current = Current with { Language = language };
        Current.Save();
    }

    /// <summary>Puts these settings into effect: the music and effects volumes, the text size and the language.</summary>
    public void Apply()
    {
        Localisation.LocalizationManager.Instance?.Follow(Language);
        AudioListener.MusicVolume = MusicVolume;
        AudioListener.EffectsVolume = SoundVolume;
        UiSystem.TextScale = TextScale;
    }

    /// <summary>Forgets the settings in use, so the next use of <see cref="Current"/> reads the file again.</summary>
    public static void Reset() => _current = null;

    public static string FilePath => Path.Combine(AppPlatform.PersistentDataPath, GameSettings.FileName);

    /// <summary>Reads the comfort keys of the settings file; never throws.</summary>
    public static ComfortSettings Load()
    {
        JsonObject? root = ReadFile(FilePath);
        if (root == null)
            return new ComfortSettings();
        var s = new ComfortSettings();
        if (Number(root, SoundVolumeKey) is { } sound)
            s = s with { SoundVolume = sound };
        if (Number(root, MusicVolumeKey) is { } music)
            s = s with { MusicVolume = music };
        if (Number(root, MouseSensitivityKey) is { } sensitivity)
            s = s with { MouseSensitivity = sensitivity };
        if (EnumValue<TextSize>(root, TextSizeKey) is { } size)
            s = s with { TextSize = size };
        if (EnumValue<GameLength>(root, GameLengthKey) is { } length)
            s = s with { GameLength = length };
        if (EnumValue<GameLanguage>(root, LanguageKey) is { } language)
            s = s with { Language = language };
        if (Flag(root, InvertLookKey) is { } invert)
            s = s with { InvertLook = invert };
        if (Flag(root, DragWorldKey) is { } dragWorld)
            s = s with { DragWorld = dragWorld };
        if (EnumValue<RenderQuality>(root, RenderQualityKey) is { } quality)
            s = s with { RenderQuality = quality };
        return s.Clamped();
    }

    /// <summary>Writes these settings' keys into the settings file (atomically, other keys kept); a failure is logged, and an unreadable file is left alone.</summary>
    public void Save()
    {
        string path = FilePath;
        JsonObject? read = ReadFile(path);
        if (read == null && File.Exists(path))
        {
            // A settings file that cannot be read is left as it is rather than overwritten.
            EngineLog.Warning("The comfort settings were not saved: {0} could not be read.", path);
            return;
        }
        JsonObject root = read ?? new JsonObject();
        root[SoundVolumeKey] = Math.Round(SoundVolume, 2);
        root[MusicVolumeKey] = Math.Round(MusicVolume, 2);
        root[TextSizeKey] = TextSize.ToString();
        root[MouseSensitivityKey] = Math.Round(MouseSensitivity, 2);
        root[InvertLookKey] = InvertLook;
        root[GameLengthKey] = GameLength.ToString();
        root[LanguageKey] = Language.ToString();
        root[RenderQualityKey] = RenderQuality.ToString();
        root[DragWorldKey] = DragWorld;
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("The comfort settings could not be saved to {0}: {1}", path, e.Message);
        }
    }

    private ComfortSettings Clamped() => this with
    {
        SoundVolume = Math.Clamp(float.IsFinite(SoundVolume) ? SoundVolume : 1f, 0f, 1f),
        MusicVolume = Math.Clamp(float.IsFinite(MusicVolume) ? MusicVolume : 1f, 0f, 1f),
        MouseSensitivity = Math.Clamp(float.IsFinite(MouseSensitivity) ? MouseSensitivity : 1f, MinSensitivity, MaxSensitivity),
    };

    private static JsonObject? ReadFile(string path)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            return JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            EngineLog.Warning("The settings file {0} could not be read for the comfort settings ({1}); using their defaults.", path, e.Message);
            return null;
        }
    }

    private static T? EnumValue<T>(JsonObject root, string key) where T : struct, Enum
        => root[key] is JsonValue v && v.TryGetValue(out string? name) && Enum.TryParse(name, ignoreCase: true, out T parsed) && Enum.IsDefined(parsed) && !int.TryParse(name, out _) ? parsed : null;

    private static float? Number(JsonObject root, string key)
        => root[key] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d) ? (float)d : null;

    private static bool? Flag(JsonObject root, string key)
        => root[key] is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? v.GetValue<bool>() : null;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"sound {SoundVolume:0.00}, music {MusicVolume:0.00}, text {TextSize}, sensitivity {MouseSensitivity:0.00}, invert {InvertLook}, drag world {DragWorld}, quality {RenderQuality}, length {GameLength}, language {Language}");
}
