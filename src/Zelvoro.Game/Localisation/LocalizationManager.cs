using System.Globalization;
using System.Text.Json;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Session;

namespace Zelvoro.Game.Localisation;

/// <summary>
/// The translation file's manager (Localization, with a z): the game's texts by key, loaded from
/// a JSON file in the streaming-assets folder and kept for the whole run by the first manager
/// created (a later duplicate destroys its own object). Loading is synchronous, so other components only ever see "not ready" or "ready";
/// a missing or unreadable file leaves a ready, empty table, so start-up always goes on and every
/// lookup then answers <see cref="missingTextString"/>. Not to be confused with
/// <see cref="LocalisationAndTranslation.LocalisationManager"/> (with an s, in LanguageTables/), the
/// language tables' pictures and sounds.
/// <para>
/// The table is the one of the language chosen in the settings: Portuguese
/// ("pt_translations.json", the default) or English ("en_translations.json"). <see cref="Follow"/>
/// switches it while the game runs and then raises <see cref="LanguageSwitched"/>, so every
/// localised widget on screen fills itself again at once.
/// </para>
/// </summary>
public sealed class LocalizationManager : Behaviour
{
    public const string LanguageKey = "language";
    public const string MissingText = "Localized text not found";

    public const string PortugueseFile = "pt_translations.json";
    public const string EnglishFile = "en_translations.json";

    public static LocalizationManager? instance
    {
        get => GameSession.Current.Localization;
        set => GameSession.Current.Localization = value;
    }

    /// <summary>Raised after <see cref="Follow"/> loaded another language's table.</summary>
    public static event Action? LanguageSwitched;

    /// <summary>The file last loaded.</summary>
    [NonSerialized] private string? _loadedFile;

    public string DefaultLanguage = PortugueseFile;
    public string? languageSelected;
    [NonSerialized] public Dictionary<string, string>? localizedText;
    [NonSerialized] public bool isReady;
    public string missingTextString = MissingText;

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The live manager, or null before the first one is created.</summary>
    public static LocalizationManager? Instance => instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The text of <paramref name="key"/> from the live manager; "Localized text not found" without one.</summary>
    public static string Translate(string? key) => Instance?.GetLocalizedValue(key) ?? MissingText;

    /// <summary>The text of <paramref name="key"/> (same as <see cref="Translate"/>).</summary>
    public static string Text(string? key) => Translate(key);

    /// <summary>The table file of <paramref name="language"/>.</summary>
    public static string FileFor(Settings.GameLanguage language) => language == Settings.GameLanguage.English ? EnglishFile : PortugueseFile;

    /// <summary>
    /// <paramref name="fileName"/>, or the chosen language's table when it names the Portuguese
    /// one (scenes and the fail-safe reload name the game's default table).
    /// </summary>
    public static string Chosen(string fileName)
        => fileName == PortugueseFile ? FileFor(Settings.ComfortSettings.Current.Language) : fileName;

    /// <summary>
    /// Shows every text in <paramref name="language"/> from now on: loads its table when it is not
    /// the one loaded and raises <see cref="LanguageSwitched"/>; nothing when it already is.
    /// </summary>
    public void Follow(Settings.GameLanguage language)
    {
        string file = FileFor(language);
        if (file == _loadedFile)
            return;
        LoadLocalizedText(file);
        LanguageSwitched?.Invoke();
    }

    /// <summary>(Re)loads the table from <paramref name="fileName"/> in the streaming-assets folder.</summary>
    public void LoadLocalizedText(string fileName)
    {
        _loadedFile = fileName;
        int underscore = fileName.IndexOf('_');
        string code = (underscore >= 0 ? fileName[..underscore] : fileName).ToUpperInvariant();
        EngineLog.Debug("language{0}", code);
        languageSelected = code;
        Preferences.SetString(LanguageKey, code);
        Preferences.Save();

        isReady = false;
        localizedText = new Dictionary<string, string>(StringComparer.Ordinal);

        string? text = ReadFile(fileName);
        if (text == null)
        {
            EngineLog.Error("Cannot find file!");
            isReady = true;
            return;
        }

        Fill(localizedText, text, fileName);
        EngineLog.Debug("Data loaded, dictionary contains: {0} entries", localizedText.Count.ToString(CultureInfo.InvariantCulture));
        isReady = true;
    }

    /// <summary>The text for <paramref name="key"/>, or <see cref="missingTextString"/> when the table has no such key.</summary>
    public string GetLocalizedValue(string? key)
    {
        if (key != null && localizedText != null && localizedText.TryGetValue(key, out string? value))
            return value;
        return missingTextString;
    }

    public bool GetIsReady() => isReady;

    protected override void OnCreate()
    {
        if (Instance == null)
        {
            instance = this;
            SceneManager.KeepAcrossLoads(SceneObject);
            LoadLocalizedText(Chosen(DefaultLanguage));
        }
        else if (instance != this)
        {
            Destroy(SceneObject);
        }
    }

    protected override void OnDestroy()
    {
        EngineLog.Debug("LocalizationManager Destroy");
        if (instance == this)
            instance = null;
    }

    private static string? ReadFile(string fileName)
    {
        // File names come from scenes and code, never from players; still, only plain names inside
        // the streaming-assets folder are read.
        if (fileName.Length == 0 || Path.GetFileName(fileName) != fileName)
            return null;
        string path = Path.Combine(AppPlatform.StreamingAssetsPath, fileName);
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Adds the file's entries in array order. A repeated key keeps its first value; a file that is not a table adds none.</summary>
    private static void Fill(Dictionary<string, string> table, string text, string fileName)
    {
        LocalizationData? data;
        try
        {
            data = JsonSerializer.Deserialize<LocalizationData>(text, JsonOptions);
        }
        catch (JsonException e)
        {
            EngineLog.Error("The translation file {0} is not a valid table: {1}", fileName, e.Message);
            return;
        }
        if (data?.items == null)
            return;
        foreach (LocalizationItem? item in data.items)
        {
            if (item?.key == null)
                continue;
            if (!table.TryAdd(item.key, item.value ?? ""))
                EngineLog.Warning("The translation file {0} repeats the key {1}; its first value is kept.", fileName, item.key);
        }
    }
}
