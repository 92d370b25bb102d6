using System.Collections;
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Game.Session;

namespace LocalisationAndTranslation;

/// <summary>
/// The scene's translator for the table texts, pictures and clips: it decides the current
/// language, answers lookups with a fallback to the main language, and pushes content into the
/// localised components that registered with it. At most one per scene: a second one removes
/// its own object.
/// </summary>
/// <remarks>
/// The language is decided when the translator is created (the code kept in the preference
/// "language", or the main language's code) and changes only through <see cref="SetLanguage"/>.
/// Changing it refreshes nothing by itself: content is pushed shortly after the translator
/// starts and after each <see cref="UpdateGUI()"/>. A component that registers later keeps its
/// scene content until the next update.
/// </remarks>
public class GUITranslator : Component
{
    public const string LanguagePreference = "language";

    private static GUITranslator? instance
    {
        get => GameSession.Current.Translator;
        set => GameSession.Current.Translator = value;
    }

    /// <summary>Name of the current language; empty when its code matches no language.</summary>
    public string currentLanguage = "";

    /// <summary>Code of the current language.</summary>
    public string code = "";

    /// <summary>Registered components, in registration order, without repeats.</summary>
    [NonSerialized] public List<ILocalisedObject> localisedObjectsInScene = new();

    /// <summary>The language and text table (set in the scene).</summary>
    public LanguageManager? languageManager;

    /// <summary>The image and audio table (set in the scene).</summary>
    public LocalisationManager? localisationManager;

    /// <summary>Raised at the start of every content update; dropdowns refresh on it.</summary>
    public static event Action? OnGUIupdate
    {
        add => GameSession.Current.GuiUpdate += value;
        remove => GameSession.Current.GuiUpdate -= value;
    }

    /// <summary>The translator of the scene, or none when the scene has none.</summary>
    public static GUITranslator? Instance
    {
        get
        {
            if (instance is not { IsDestroyed: false })
                instance = SceneManager.ActiveScene.FindComponent<GUITranslator>();
            return instance;
        }
    }

    public string CurrentLanguage
    {
        get => currentLanguage;
        set => currentLanguage = value;
    }

    public string Code
    {
        get => code;
        set => code = value;
    }

    /// <summary>
    /// The text of <paramref name="key"/> in the current language, else in the main language
    /// (each miss logged), with backslash-n turned into line breaks; empty when neither has one.
    /// </summary>
    public string GetLocalisedText(string key)
    {
        if (!CheckAssets())
            return "";
        string text = languageManager!.GetTranslation(key, currentLanguage);
        if (text.Length > 0)
            return ParseText(text);
        EngineLog.Warning("Translation of '{0}' is empty for language '{1}'", key, code);
        text = languageManager.GetTranslation(key, languageManager.MainLanguage?.name ?? "");
        if (text.Length > 0)
            return ParseText(text);
        EngineLog.Warning("No translations found for {0}. At least set main language to avoid null.", key);
        return "";
    }

    /// <summary>The picture of <paramref name="key"/> in the current language, else in the main language (each miss logged); none when neither has one.</summary>
    public Sprite? GetLocalisedImage(string key)
    {
        if (!CheckAssets())
            return null;
        Sprite? sprite = localisationManager!.GetLocalisedSprite(key, currentLanguage);
        if (sprite != null)
            return sprite;
        EngineLog.Warning("Localisation of '{0}' is empty for language '{1}'", key, code);
        sprite = localisationManager.GetLocalisedSprite(key, languageManager!.MainLanguage?.name ?? "");
        if (sprite != null)
            return sprite;
        EngineLog.Warning("No localisations found for {0}. At least set main language to avoid null.", key);
        return null;
    }

    /// <summary>The clip of <paramref name="key"/> in the current language, else in the main language (each miss logged); none when neither has one.</summary>
    public AudioClip? GetLocalisedAudio(string key)
    {
        if (!CheckAssets())
            return null;
        AudioClip? clip = localisationManager!.GetLocalisedAudioClip(key, currentLanguage);
        if (clip != null)
            return clip;
        EngineLog.Warning("Localisation of '{0}' is empty for language '{1}'", key, code);
        clip = localisationManager.GetLocalisedAudioClip(key, languageManager!.MainLanguage?.name ?? "");
        if (clip != null)
            return clip;
        EngineLog.Warning("No localisations found for {0}. At least set main language to avoid null.", key);
        return null;
    }

    /// <summary>Turns every backslash-n (two characters) into a line break.</summary>
    public string ParseText(string text) => text.Replace("\\n", "\n", StringComparison.Ordinal);

    /// <summary>Registers a component to be filled at each content update; a second registration is ignored.</summary>
    public void AddLocalisedObject(ILocalisedObject obj)
    {
        if (!localisedObjectsInScene.Contains(obj))
            localisedObjectsInScene.Add(obj);
    }

    /// <summary>True once <see cref="UpdateLocalisedObjects"/> has filled the scene's components (components starting later fill themselves).</summary>
    public bool HasFilled { get; private set; }

    /// <summary>Makes the language with <paramref name="code"/> current and keeps the code in the preference "language".</summary>
    public void SetLanguage(string code)
    {
        this.code = code;
        currentLanguage = languageManager?.GetCurrentLanguage(code) ?? "";
        Preferences.SetString(LanguagePreference, code);
    }

    /// <summary>Refreshes every localised component on a following frame.</summary>
    public void UpdateGUI() => StartRoutine(UpdateAfter(0.0001f));

    /// <summary>Switches to the language with <paramref name="code"/>, then refreshes every localised component on a following frame.</summary>
    public void UpdateGUI(string code)
    {
        SetLanguage(code);
        UpdateGUI();
    }

    /// <summary>
    /// Raises <see cref="OnGUIupdate"/>, then fills every registered component, in registration
    /// order, with the content of its key in the current language.
    /// </summary>
    public void UpdateLocalisedObjects()
    {
        if (!CheckAssets())
            return;
        HasFilled = true;
        GameSession.Current.GuiUpdate?.Invoke();
        for (int i = 0; i < localisedObjectsInScene.Count; i++)
        {
            ILocalisedObject obj = localisedObjectsInScene[i];
            if (obj is Component { IsDestroyed: true })
            {
                EngineLog.Warning("No required component found on '{0}'. Check if components are being removed.", NameOf(obj));
                continue;
            }
            if (string.IsNullOrEmpty(obj.Key))
            {
                EngineLog.Warning("Localised Object '{0}' has no key.", NameOf(obj));
                continue;
            }
            switch (obj.Type)
            {
                case EntryType.Text when obj is LocalisedText text:
                    text.Set(GetLocalisedText(obj.Key));
                    break;
                case EntryType.Image when obj is LocalisedImage image:
                    image.Set(GetLocalisedImage(obj.Key));
                    break;
                case EntryType.Audio when obj is LocalisedAudio audio:
                    audio.Set(GetLocalisedAudio(obj.Key));
                    break;
                default:
                    EngineLog.Warning("No required component found on '{0}'. Check if components are being removed.", NameOf(obj));
                    break;
            }
        }
    }

    /// <summary>Switches to the device's system language when the table has it, else to the main language.</summary>
    public void CheckLanguageAndCode()
    {
        string system = AppPlatform.SystemLanguage;
        if (!CheckAssets())
            return;
        Language? chosen = languageManager!.ContainsLanguage(system) ? languageManager.GetLanguageByName(system) : languageManager.MainLanguage;
        if (chosen != null)
            SetLanguage(chosen.code);
    }

    /// <summary>False, with a warning, when either table is missing.</summary>
    public bool CheckAssets()
    {
        if (languageManager == null)
        {
            EngineLog.Warning("Instance of LanguageManager is not set.");
            return false;
        }
        if (localisationManager == null)
        {
            EngineLog.Warning("Instance of LocalisationManager is not set.");
            return false;
        }
        return true;
    }

    protected override void OnCreate()
    {
        GUITranslator? live = Instance;
        if (live == null)
        {
            instance = this;
        }
        else if (live != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (!CheckAssets())
            return;
        code = Preferences.HasKey(LanguagePreference)
            ? Preferences.GetString(LanguagePreference)
            : languageManager!.MainLanguage?.code ?? "";
        currentLanguage = languageManager!.GetCurrentLanguage(code);
    }

    protected override void Start()
    {
        StartRoutine(UpdateAfter(0.0005f));
        Zelvoro.Game.Localisation.LocalizationManager.LanguageSwitched += FollowGameLanguage;
    }

    protected override void OnDestroy()
    {
        Zelvoro.Game.Localisation.LocalizationManager.LanguageSwitched -= FollowGameLanguage;
        if (instance == this)
            instance = null;
    }

    /// <summary>The game's language was switched in the settings: the hub's texts follow at once.</summary>
    private void FollowGameLanguage()
    {
        if (!IsDestroyed && Zelvoro.Game.Localisation.LocalizationManager.Instance?.languageSelected is { Length: > 0 } chosen)
            UpdateGUI(chosen);
    }

    private static string NameOf(ILocalisedObject obj) => obj is Component { IsDestroyed: true } c ? c.ToString() : obj.SceneObject.Name;

    private IEnumerator UpdateAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        UpdateLocalisedObjects();
    }
}
