/*
 * Runs the localised text, image, audio and dropdown components in a headless engine and compares
 * what their widgets show after a given number of frames. The base class supplies the engine, the
 * log, the tables and the translator. A case makes the translator if it needs one, adds its
 * components, and steps the host so that they register and are filled; UpdateGUI then switches
 * language, with the result visible after a further step. Texts start in Portuguese. Warnings are
 * compared word for word, so changing a message means changing the tables here.
 */
using LocalisationAndTranslation;
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Tests.Localisation.LanguageTables;

public sealed class LocalisedComponentsTests : TranslatorFixture
{
    [Fact]
    public void Components_are_filled_on_a_following_frame_and_again_after_a_language_change()
    {
        Sprite pt = Sprite.FromColor(Color.White, "pt"), en = Sprite.FromColor(Color.White, "en");
        AudioClip ola = AudioClip.Silence("ola", 0.1f), hello = AudioClip.Silence("hello", 0.1f);
        Localisations.Add(new EntryImage("flag", new LocalisationImage("Portuguese", pt), new LocalisationImage("English", en)));
        Localisations.Add(new EntryAudio("greeting", new LocalisationAudio("Portuguese", ola), new LocalisationAudio("English", hello)));
        GUITranslator translator = MakeTranslator();
        Text label = MakeLabel("two_lines");
        var picture = Host.Create("Picture");
        Image image = picture.AddComponent<Image>();
        picture.AddComponent<LocalisedImage>().key = "flag";
        var voice = Host.Create("Voice");
        AudioSource source = voice.AddComponent<AudioSource>();
        voice.AddComponent<LocalisedAudio>().key = "greeting";

        // One frame is not enough: the widgets still hold what the scene gave them, and the second
        // step fills them.
        Host.Step();
        Assert.Equal(("scene text", null, null), (label.Value, image.Sprite, source.Clip));
        Host.Step();
        // The table stores the line break as a backslash and an n, and the label must show a real
        // line break.
        Assert.Equal(("Primeira linha\nSegunda linha", pt, ola), (label.Value, image.Sprite, source.Clip));

        // UpdateGUI does not touch the widgets during the call. The label is still Portuguese
        // right after it, and one step later text, picture and clip have all changed.
        translator.UpdateGUI("EN");
        Assert.Equal("Primeira linha\nSegunda linha", label.Value);
        Host.Step();
        Assert.Equal(("First line\nSecond line", en, hello), (label.Value, image.Sprite, source.Clip));
        Assert.Empty(Log.Messages);
    }

    [Fact]
    public void A_component_registered_twice_is_filled_once()
    {
        GUITranslator translator = MakeTranslator();
        Text label = MakeLabel("hello");
        Host.Step();

        // The label's component has already registered itself during the step, so this is a second
        // registration and must leave the list at one item.
        translator.AddLocalisedObject(label.SceneObject.GetComponent<LocalisedText>()!);

        Assert.Single(translator.localisedObjectsInScene);
    }

    /// <summary>A localised component set up wrongly, and the warning the next content update gives for it.</summary>
    public static TheoryData<string, Action<SceneObject>, string> Misconfigured => new()
    {
        { "text without a widget", o => o.AddComponent<LocalisedText>().key = "hello", "LocalisedObject 'Broken' has no text component associated." },
        { "image without a widget", o => o.AddComponent<LocalisedImage>().key = "flag", "LocalisedObject 'Broken' has no image component associated." },
        { "audio without a source", o => o.AddComponent<LocalisedAudio>().key = "greeting", "LocalisedObject 'Broken' has no AudioSource component associated." },
        { "no key", o => o.AddComponent<LocalisedText>(), "Localised Object 'Broken' has no key." },
        { "a text of another kind", o => o.Add(new LocalisedText { key = "hello", type = EntryType.Audio }), "No required component found on 'Broken'. Check if components are being removed." },
    };

    [Theory]
    [MemberData(nameof(Misconfigured))]
    public void A_misconfigured_component_is_named_in_a_warning(string setup, Action<SceneObject> build, string warning)
    {
        // The picture and audio keys exist in the table, so a missing key cannot be the source of
        // a warning in these cases.
        Localisations.Add(new EntryImage("flag", new LocalisationImage("Portuguese", Sprite.FromColor(Color.White))));
        Localisations.Add(new EntryAudio("greeting", new LocalisationAudio("Portuguese", AudioClip.Silence("ola", 0.1f))));
        MakeTranslator();
        var broken = Host.Create("Broken");
        // This case gets a Text widget so that the warning comes from the component's type not
        // fitting it, not from a missing widget.
        if (setup == "a text of another kind")
            broken.AddComponent<Text>();
        build(broken);
        // A correct label is made after the broken object, and its text below shows that one
        // faulty component does not stop the others from being filled.
        Text fine = MakeLabel("hello", name: "Fine");

        // Two frames are needed, as the first leaves the widgets unfilled.
        Host.Step(2);

        // The whole log must equal the one warning, so a repeat on the second frame or an extra
        // message fails too.
        Assert.True(Log.Messages.SequenceEqual([warning]), setup + ": " + string.Join(" | ", Log.Messages));
        Assert.Equal("Olá", fine.Value);
    }

    /// <summary>Dropdown options, keys, the selected option, and the caption, options and warning that follow.</summary>
    public static TheoryData<string[], string[], int, string, string[], string?> Dropdowns => new()
    {
        { ["a", "b", "c"], ["hello", "brand"], 0, "Olá", ["Olá", "Zelvoro", "c"], "Not every item in dropdown has a localised key. Some items will not be translated" },
        { ["a", "b", "c"], ["hello", "brand"], 2, "c", ["Olá", "Zelvoro", "c"], "Not every item in dropdown has a localised key. Some items will not be translated" },
        { ["a", "b"], ["hello", "brand", "only_pt"], 1, "Zelvoro", ["Olá", "Zelvoro"], "There are more keys than items in the dropdown. Make sure the option list is not being altered." },
        { ["a", "b"], ["brand", "hello"], 1, "Olá", ["Zelvoro", "Olá"], null },
    };

    /// <summary>
    /// Keys pair with options by index. With three options and two keys, "c" keeps its own text and
    /// a warning follows; with two options and three keys, the spare key is dropped with another
    /// warning. The caption follows the selected option, so selecting index 2 in the first table
    /// shows "c".
    /// </summary>
    [Theory]
    [MemberData(nameof(Dropdowns))]
    public void A_dropdown_translates_its_caption_and_the_options_that_have_keys(string[] options, string[] keys, int selected, string caption, string[] shown, string? warning)
    {
        MakeTranslator();
        (Dropdown dropdown, Text captionText) = MakeDropdown(options, keys, selected);
        // A single step is enough for a dropdown, unlike the text, image and audio components.
        Host.Step();

        Assert.Equal(caption, captionText.Value);
        Assert.Equal(shown, dropdown.Options.Select(o => o.Text));
        Assert.Equal(warning == null ? [] : [warning], Log.Messages);
    }

    [Fact]
    public void A_dropdown_follows_a_language_change_and_stops_listening_when_destroyed()
    {
        GUITranslator translator = MakeTranslator();
        (Dropdown dropdown, Text caption) = MakeDropdown(["a", "b"], ["hello", "brand"], 0);
        Host.Step();

        translator.UpdateGUI("EN");
        Host.Step();
        Assert.Equal(("Hello", "Hello"), (caption.Value, dropdown.Options[0].Text));

        // A frame passes before the language changes so that the destruction has taken effect. The
        // dropdown's options can still be read afterwards: had it gone on listening, the first
        // would have turned back to "Olá".
        SceneObject.Destroy(dropdown.SceneObject);
        Host.Step();
        translator.UpdateGUI("PT");
        Host.Step();
        Assert.Equal("Hello", dropdown.Options[0].Text);
    }

    /// <summary>
    /// With no translator made, the caption shows the selected option at index 1 and the options
    /// keep their own texts, with one warning.
    /// </summary>
    [Fact]
    public void Without_a_translator_a_dropdown_keeps_what_it_shows()
    {
        (Dropdown dropdown, Text caption) = MakeDropdown(["a", "b"], ["hello", "brand"], 1);
        Host.Step();

        Assert.Equal(("b", "a"), (caption.Value, dropdown.Options[0].Text));
        Assert.Equal(["No GUITranslator detected on scene, be sure to add one before calling it."], Log.Messages);
    }

    /// <summary>
    /// Builds a dropdown with its caption on a child object. Options and selection are set before
    /// LocalisedDropdown is added, and the keys before the caller's first step, so the component
    /// finds everything in place when it translates. The selection is made without raising the
    /// change event.
    /// </summary>
    private (Dropdown, Text) MakeDropdown(string[] options, string[] keys, int selected)
    {
        var o = Host.Create("Events");
        Text caption = Host.Create("Label", o.Node).AddComponent<Text>();
        Dropdown dropdown = o.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.AddOptions(options.ToList());
        dropdown.SetValueWithoutNotify(selected);
        o.AddComponent<LocalisedDropdown>().optionLocalisedKeys = keys;
        return (dropdown, caption);
    }
}
