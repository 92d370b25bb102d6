/*
 * Binds the launcher's settings widgets to the shared ComfortSettings.Current in both directions.
 * Start looks the widgets up by name, fills them and then attaches the listeners; from then on a
 * listener builds a copy of the current settings with one value replaced and hands it to Change,
 * which stores it and sets the dirty flag. Show carries values the other way, from the settings to
 * the widgets. Saving is separate from changing: the flag gathers any number of changes until
 * Close or OnDestroy writes them together. A widget the scene lacks is skipped, and the others go
 * on working.
 */
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Tweens;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Settings;

/// <summary>
/// The settings panel of the launcher: sliders for the sound-effect volume ("Slider_Sound"),
/// the music volume ("Slider_Music") and the mouse sensitivity ("Slider_Sensitivity"), three
/// text-size buttons ("Button_TextSmall", "Button_TextNormal", "Button_TextLarge", the chosen one
/// marked by its child "Selected"), the inverted-look toggle ("Toggle_InvertLook"), the
/// grab-the-world toggle ("Toggle_DragWorld"), the two quality buttons ("Button_QualityAuto",
/// "Button_QualityMax"), the game length ("Button_LengthNormal", "Button_LengthLonger") and the
/// language ("Button_LanguagePortuguese", "Button_LanguageEnglish"), the chosen ones marked the
/// same way. Each change
/// becomes <see cref="ComfortSettings.Current"/> at once (heard and seen straight away); closing
/// ("Button_Close") or leaving the scene writes it to the settings file. "Button_Settings" opens it.
/// The panel is shown and hidden through its canvas group, as every popup is.
/// </summary>
public sealed class ComfortSettingsPanel : Behaviour
{
    public const float FadeSeconds = 0.25f;
    public const string LengthNormalButton = "Button_LengthNormal";
    public const string LengthLongerButton = "Button_LengthLonger";
    public const string PortugueseButton = "Button_LanguagePortuguese";
    public const string EnglishButton = "Button_LanguageEnglish";

    [NonSerialized] private CanvasGroup? _group;
    [NonSerialized] private Slider? _sound;
    [NonSerialized] private Slider? _music;
    [NonSerialized] private Slider? _sensitivity;
    [NonSerialized] private Toggle? _invert;
    [NonSerialized] private Toggle? _dragWorld;
    /// <summary>
    /// The four button arrays are indexed by the numeric value of their enum, and Start casts the
    /// loop index back to that enum. A new member needs a longer array: a third GameLength would
    /// have the value 2, and storing its button in an array of 2 throws IndexOutOfRangeException.
    /// </summary>
    [NonSerialized] private readonly Button?[] _sizes = new Button?[3];
    [NonSerialized] private readonly Button?[] _lengths = new Button?[2];
    [NonSerialized] private readonly Button?[] _languages = new Button?[2];
    [NonSerialized] private readonly Button?[] _qualities = new Button?[2];
    [NonSerialized] private bool _dirty;

    /// <summary>
    /// Turns false as soon as Close clears Interactable, but when a hidden panel opens it turns
    /// true only near the end of the fade, once alpha has passed 0.99. It is also false before
    /// Start, while the group is null.
    /// </summary>
    public bool IsOpen => _group is { Alpha: > 0.99f, Interactable: true };

    /// <summary>Shows the panel with the settings in use.</summary>
    public void Open()
    {
        // Refilled at each opening, so a setting changed elsewhere in the meantime is shown as it
        // is now.
        Show(ComfortSettings.Current);
        if (_group == null)
            return;
        _group.Interactable = true;
        _group.BlocksRaycasts = true;
        _group.FadeTo(1f, FadeSeconds);
    }

    /// <summary>Hides the panel and keeps what was chosen.</summary>
    public void Close()
    {
        // Saving comes before the null check, so the choices are kept even when the panel has no
        // canvas group to fade.
        SaveIfChanged();
        if (_group == null)
            return;
        // Input is switched off before the fade starts, so the widgets take no more clicks during
        // the 0.25 s in which they are still visible.
        _group.Interactable = false;
        _group.BlocksRaycasts = false;
        _group.FadeTo(0f, FadeSeconds);
    }

    protected override void Start()
    {
        _group = GetComponent<CanvasGroup>();
        _sound = Widget<Slider>("Slider_Sound");
        _music = Widget<Slider>("Slider_Music");
        _sensitivity = Widget<Slider>("Slider_Sensitivity");
        _invert = Widget<Toggle>("Toggle_InvertLook");
        _dragWorld = Widget<Toggle>("Toggle_DragWorld");
        _sizes[(int)TextSize.Small] = Widget<Button>("Button_TextSmall");
        _sizes[(int)TextSize.Normal] = Widget<Button>("Button_TextNormal");
        _sizes[(int)TextSize.Large] = Widget<Button>("Button_TextLarge");
        _lengths[(int)GameLength.Normal] = Widget<Button>(LengthNormalButton);
        _lengths[(int)GameLength.Longer] = Widget<Button>(LengthLongerButton);
        _languages[(int)GameLanguage.Portuguese] = Widget<Button>(PortugueseButton);
        _languages[(int)GameLanguage.English] = Widget<Button>(EnglishButton);
        _qualities[(int)RenderQuality.Automatic] = Widget<Button>("Button_QualityAuto");
        _qualities[(int)RenderQuality.Maximum] = Widget<Button>("Button_QualityMax");
        // The range has to be set before Show assigns the value, or a stored sensitivity could be
        // fitted to the slider's earlier range.
        if (_sensitivity != null)
        {
            _sensitivity.MinValue = ComfortSettings.MinSensitivity;
            _sensitivity.MaxValue = ComfortSettings.MaxSensitivity;
        }
        // Runs before any listener is attached, so filling the widgets for the first time cannot
        // reach Change and mark the settings as dirty.
        Show(ComfortSettings.Current);

        _sound?.OnValueChanged.AddListener(v => Change(ComfortSettings.Current with { SoundVolume = v }));
        _music?.OnValueChanged.AddListener(v => Change(ComfortSettings.Current with { MusicVolume = v }));
        _sensitivity?.OnValueChanged.AddListener(v => Change(ComfortSettings.Current with { MouseSensitivity = v }));
        _invert?.OnValueChanged.AddListener(on => Change(ComfortSettings.Current with { InvertLook = on }));
        _dragWorld?.OnValueChanged.AddListener(on => Change(ComfortSettings.Current with { DragWorld = on }));
        for (int i = 0; i < _sizes.Length; i++)
        {
            // Each pass needs its own copy for the lambda to capture. The loop variable is shared
            // by all passes and would be 3 by the time a button is clicked.
            var size = (TextSize)i;
            _sizes[i]?.OnClick.AddListener(() => Change(ComfortSettings.Current with { TextSize = size }));
        }
        for (int i = 0; i < _lengths.Length; i++)
        {
            var length = (GameLength)i;
            _lengths[i]?.OnClick.AddListener(() => Change(ComfortSettings.Current with { GameLength = length }));
        }
        for (int i = 0; i < _languages.Length; i++)
        {
            var language = (GameLanguage)i;
            _languages[i]?.OnClick.AddListener(() => Change(ComfortSettings.Current with { Language = language }));
        }
        for (int i = 0; i < _qualities.Length; i++)
        {
            var quality = (RenderQuality)i;
            _qualities[i]?.OnClick.AddListener(() => Change(ComfortSettings.Current with { RenderQuality = quality }));
        }
        Widget<Button>("Button_Close")?.OnClick.AddListener(Close);
        // This button is looked up in the scene rather than below the panel, and its absence is
        // not logged, unlike that of the widgets.
        SceneObject.Find("Button_Settings")?.GetComponent<Button>()?.OnClick.AddListener(Open);
    }

    /// <summary>
    /// Covers leaving the scene while the panel is open. After a Close the flag is already clear,
    /// so nothing is written a second time.
    /// </summary>
    protected override void OnDestroy() => SaveIfChanged();

    private void Change(ComfortSettings next)
    {
        // The comparison is by value, so clicking the choice already in use, or a widget reporting
        // the value Show has just given it, neither sets the dirty flag nor causes a save.
        if (next == ComfortSettings.Current)
            return;
        ComfortSettings.Current = next;
        _dirty = true;
        // Only the button groups need redrawing, since a slider or toggle already shows its own
        // new state.
        MarkChoices(ComfortSettings.Current);
    }

    private void Show(ComfortSettings s)
    {
        if (_sound != null)
            _sound.Value = s.SoundVolume;
        if (_music != null)
            _music.Value = s.MusicVolume;
        if (_sensitivity != null)
            _sensitivity.Value = s.MouseSensitivity;
        if (_invert != null)
            _invert.IsOn = s.InvertLook;
        if (_dragWorld != null)
            _dragWorld.IsOn = s.DragWorld;
        MarkChoices(s);
    }

    private void MarkChoices(ComfortSettings s)
    {
        Mark(_sizes, (int)s.TextSize);
        Mark(_lengths, (int)s.GameLength);
        Mark(_languages, (int)s.Language);
        Mark(_qualities, (int)s.RenderQuality);
    }

    private static void Mark(Button?[] buttons, int chosen)
    {
        // Sets every mark, not just the new one, which clears the previous choice: with chosen 1
        // of three buttons, marks 0 and 2 go off and 1 goes on. A value outside the array leaves
        // all of them off.
        for (int i = 0; i < buttons.Length; i++)
            buttons[i]?.Node.Find("Selected")?.SceneObject.SetActive(i == chosen);
    }

    private void SaveIfChanged()
    {
        if (!_dirty)
            return;
        _dirty = false;
        ComfortSettings.Current.Save();
    }

    private T? Widget<T>(string name) where T : Component
    {
        // Null both when no node has this name and when the node lacks the component; the two
        // cases log the same message.
        T? found = Node.FindDeep(name)?.SceneObject.GetComponent<T>();
        if (found == null)
            Zelvoro.Engine.Platform.EngineLog.Error("The settings panel has no {0} named {1}.", typeof(T).Name, name);
        return found;
    }
}
