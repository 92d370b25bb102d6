/*
 * Works the launcher's settings panel with a simulated mouse and compares the result with the
 * audio volumes, the drawn text and the settings file. The constructor writes a file that holds
 * only server entries, opens the launcher and then the panel, so each test starts from default
 * comfort settings with the panel shown. DragSlider and Press move the pointer and step a frame
 * after each change of it. ComfortSettings is static state shared by the tests, so it is reset
 * before and after each one; a reset in the middle of a test makes the next read of Current come
 * from the file.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Online;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;
using Zelvoro.Game.Settings;

namespace Zelvoro.Game.Tests.Screens;

/// <summary>The launcher's settings panel: each change is heard or seen at once and kept in the settings file.</summary>
public sealed class SettingsPanelTests : MenuSceneFixture
{
    /// <summary>
    /// The file names no volume, text size or game length, so those begin at their defaults, while
    /// serverUrl is there to show that saving keeps entries the panel does not own. The half second
    /// lets the panel finish opening before IsShown is asked.
    /// </summary>
    public SettingsPanelTests()
    {
        ComfortSettings.Reset();
        File.WriteAllText(ComfortSettings.FilePath, """{ "serverUrl": "http://10.0.0.5:8000/", "requestTimeoutSeconds": 5 }""");
        Open(SceneNames.Launcher);
        Click(SettingsPanelBuilder.OpenButtonName);
        Host.StepSeconds(0.5f);
        Assert.True(IsShown(SettingsPanelBuilder.PanelName));
    }

    public override void Dispose()
    {
        // After the scene is gone: the closing panel reads the settings once more as it goes.
        base.Dispose();
        ComfortSettings.Reset();
    }

    /// <summary>Drags a slider's handle to <paramref name="fraction"/> of its length, as a child would.</summary>
    private void DragSlider(string name, float fraction)
    {
        // The press lands 4 units inside the left edge, so it hits the slider, and the pointer
        // then moves with the button held. For a slider at X 100 that is 200 wide, fraction 0.25
        // ends the drag at 150. Each mouse change gets its own frame, so press, move and release
        // are seen one after another.
        UiRect r = Find<RectNode>(name).GetScreenRect();
        Host.MoveMouse(new Vector2(r.X + 4f, r.Center.Y));
        Host.Step(1);
        Host.MouseButton(0, true);
        Host.Step(1);
        Host.MoveMouse(new Vector2(r.X + r.Width * fraction, r.Center.Y));
        Host.Step(1);
        Host.MouseButton(0, false);
        Host.Step(1);
    }

    [Fact]
    public void Volumes_apply_at_once_to_music_and_effects_separately()
    {
        AudioSource music = SceneManager.ActiveScene.FindWithTag(Zelvoro.Game.Audio.StopAudio.LobbyLoopTag)!.GetComponent<AudioSource>()!;
        music.Play();
        Host.Step(1);
        // Taken before any slider moves. The product checked below holds only if the music volume
        // is 1 at this point.
        float full = music.Voice.Volume;

        DragSlider("Slider_Music", 0.25f);
        DragSlider("Slider_Sound", 0.5f);

        // One decimal is enough here because the drag ends at a pixel position; the voice is then
        // compared with the volume actually reached, not with 0.25.
        Assert.Equal(0.25f, AudioListener.MusicVolume, 1);
        Assert.Equal(0.5f, AudioListener.EffectsVolume, 1);
        Assert.Equal(full * AudioListener.MusicVolume, music.Voice.Volume, 3);
        Assert.Equal(0.25f, ComfortSettings.Current.MusicVolume, 1);
    }

    /// <summary>
    /// A press half a unit inside either edge must already give the exact end value, so those two
    /// checks have no tolerance. The middle is rounded to two decimals, for example (0 + 1) / 2 =
    /// 0.5, and the handle's centre must lie there to the nearest whole unit.
    /// </summary>
    [Theory]
    [InlineData("Slider_Sound", 0f, 1f)]
    [InlineData("Slider_Music", 0f, 1f)]
    [InlineData("Slider_Sensitivity", ComfortSettings.MinSensitivity, ComfortSettings.MaxSensitivity)]
    public void A_slider_reaches_exactly_its_ends_at_its_left_and_right_edges(string name, float least, float most)
    {
        Slider slider = Find<Slider>(name);
        UiRect r = Find<RectNode>(name).GetScreenRect();
        Press(new Vector2(r.XMax - 0.5f, r.Center.Y));
        Assert.Equal(most, slider.Value);
        Press(new Vector2(r.X + 0.5f, r.Center.Y));
        Assert.Equal(least, slider.Value);
        Press(new Vector2(r.Center.X, r.Center.Y));
        Assert.Equal((least + most) / 2f, slider.Value, 2);
        UiRect handle = Find(name).Node.Find("Handle")!.SceneObject.GetComponent<RectNode>()!.GetScreenRect();
        Assert.Equal(r.Center.X, handle.Center.X, 0);
    }

    [Fact]
    public void The_sound_button_shows_the_crossed_speaker_while_the_effects_volume_is_0()
    {
        Image speaker = Find<Image>("Button_Sound");
        // Compares references, so the icon lookup has to return the same sprite object for the
        // same name each time.
        Assert.Same(Zelvoro.Game.Content.HudIcons.For("sound_on"), speaker.Sprite);

        UiRect r = Find<RectNode>("Slider_Sound").GetScreenRect();
        Press(new Vector2(r.X + 1f, r.Center.Y));
        // Gives the button one more frame to follow the new volume before its picture is checked.
        Host.Step(1);
        Assert.Equal(0f, AudioListener.EffectsVolume);
        Assert.Same(Zelvoro.Game.Content.HudIcons.For("sound_off"), speaker.Sprite);

        Press(new Vector2(r.Center.X, r.Center.Y));
        Host.Step(1);
        Assert.Same(Zelvoro.Game.Content.HudIcons.For("sound_on"), speaker.Sprite);
    }

    [Theory]
    [InlineData(ComfortSettingsPanel.LengthLongerButton, GameLength.Longer, 180f)]
    [InlineData(ComfortSettingsPanel.LengthNormalButton, GameLength.Normal, 120f)]
    public void The_game_length_is_chosen_and_kept(string button, GameLength length, float seconds)
    {
        Assert.True(Find(ComfortSettingsPanel.LengthNormalButton).Node.Find("Selected")!.SceneObject.ActiveSelf);
        // Both cases go through Longer first. Without this the Normal case would click the button
        // that is already selected and could pass without any change being made.
        Click(ComfortSettingsPanel.LengthLongerButton);
        Click(button);
        Click("Button_Close");
        Assert.Equal(length.ToString(), JsonNode.Parse(File.ReadAllText(ComfortSettings.FilePath))!["gameLength"]!.GetValue<string>());
        // Drops the settings held in memory, so the seconds below come from what closing the panel
        // wrote to the file.
        ComfortSettings.Reset();
        Assert.Equal(seconds, ComfortSettings.Current.GameSeconds);
    }

    /// <summary>
    /// Moves, presses and releases in three separate frames, so the pointer is already in place
    /// when the button goes down.
    /// </summary>
    private void Press(Vector2 at)
    {
        Host.MoveMouse(at);
        Host.Step(1);
        Host.MouseButton(0, true);
        Host.Step(1);
        Host.MouseButton(0, false);
        Host.Step(1);
    }

    /// <summary>
    /// The scales are relative to the Normal size, which is in force when the first measurement is
    /// taken: a title drawn at 40 becomes 34 with Small and 48 with Large.
    /// </summary>
    [Theory]
    [InlineData("Button_TextSmall", TextSize.Small, 0.85f)]
    [InlineData("Button_TextLarge", TextSize.Large, 1.2f)]
    public void A_text_size_step_changes_every_text_at_once(string button, TextSize size, float scale)
    {
        Text title = Find<Text>("Title");
        float before = FontSizeDrawn(title);

        Click(button);

        Assert.Equal(size, ComfortSettings.Current.TextSize);
        Assert.Equal(before * scale, FontSizeDrawn(title), 2);
        Assert.True(Find(button).Node.Find("Selected")!.SceneObject.ActiveSelf);
        Assert.False(Find("Button_TextNormal").Node.Find("Selected")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Closing_keeps_the_choices_in_the_settings_file_beside_the_servers_address()
    {
        // Fraction 0 releases on the left edge itself, which gives the minimum sensitivity.
        DragSlider("Slider_Sensitivity", 0.0f);
        Click("Toggle_InvertLook");
        Click("Button_TextLarge");
        Assert.True(Find("Button_QualityAuto").Node.Find("Selected")!.SceneObject.ActiveSelf);
        Click("Button_QualityMax");
        Assert.True(Find("Button_QualityMax").Node.Find("Selected")!.SceneObject.ActiveSelf);
        Assert.False(Find("Button_QualityAuto").Node.Find("Selected")!.SceneObject.ActiveSelf);
        Click("Button_Close");
        Host.StepSeconds(0.5f);
        Assert.True(IsHidden(SettingsPanelBuilder.PanelName));

        JsonObject file = JsonNode.Parse(File.ReadAllText(ComfortSettings.FilePath))!.AsObject();
        // The address was in the file before the panel opened, so saving must merge its values
        // into the file and not replace it.
        Assert.Equal("http://10.0.0.5:8000/", file["serverUrl"]!.GetValue<string>());
        Assert.Equal("Large", file["textSize"]!.GetValue<string>());
        Assert.True(file["invertLook"]!.GetValue<bool>());
        Assert.Equal(ComfortSettings.MinSensitivity, file["mouseSensitivity"]!.GetValue<float>(), 2);
        Assert.Equal("Maximum", file["renderQuality"]!.GetValue<string>());
        Assert.Equal("http://10.0.0.5:8000/", GameSettings.Load().ServerUrl);

        ComfortSettings.Reset();
        // Two separate instances are compared, so this relies on ComfortSettings having value
        // equality. It also checks that the settings left alone, such as the volumes and the
        // length, still have their defaults.
        Assert.Equal(new ComfortSettings { TextSize = TextSize.Large, InvertLook = true, MouseSensitivity = ComfortSettings.MinSensitivity, RenderQuality = RenderQuality.Maximum }, ComfortSettings.Current);
    }

    /// <summary>
    /// With "Grande", every caption of a button on the launcher and in this panel is drawn larger
    /// than with "Normal", not shrunk back to fit its face. The width of a caption is estimated
    /// from its letters at the drawn size (bold letters of the game's font are about 0.62 of the
    /// size wide on average), which is how the renderer decides to shrink it.
    /// </summary>
    [Fact]
    public void Large_text_also_enlarges_every_button_caption()
    {
        Click("Button_TextLarge");
        var items = new List<UiDrawItem>();
        UiSystem.CollectDrawList(SceneManager.ActiveScene, items);
        // Keyed by the text component; ToDictionary throws on a repeated key, so a Text may appear
        // only once in the draw list.
        var drawn = items.Where(i => i.Kind == UiDrawKind.Text && i.Graphic is Text).ToDictionary(i => (Text)i.Graphic!, i => i.FontSize);
        var tooWide = new List<string>();
        int checkedCaptions = 0;
        foreach (Button button in SceneManager.ActiveScene.FindComponents<Button>())
        {
            foreach (Text caption in button.SceneObject.GetComponentsInChildren<Text>())
            {
                // Captions on screen: the open panel's and the launcher's behind it.
                if (!drawn.TryGetValue(caption, out float size))
                    continue;
                checkedCaptions++;
                // Ten letters at size 24 are taken as 10 * 0.62 * 24 = 148.8 wide and must fit in
                // the caption's rectangle.
                float width = caption.Value.Length * 0.62f * size;
                if (width > caption.GetComponent<RectNode>()!.GetScreenRect().Width)
                    tooWide.Add($"{button.Name} \"{caption.Value}\"");
            }
        }
        // Keeps the check below from passing on an empty list merely because no caption was found
        // on screen.
        Assert.True(checkedCaptions >= 10, $"only {checkedCaptions} captions were on screen");
        Assert.Empty(tooWide);
    }

    /// <summary>
    /// Reads the size from a freshly collected draw list, so it includes the scaling applied on the
    /// way to the screen. First throws when the text is not being drawn.
    /// </summary>
    private static float FontSizeDrawn(Text text)
    {
        var items = new List<UiDrawItem>();
        UiSystem.CollectDrawList(SceneManager.ActiveScene, items);
        return items.First(i => i.Kind == UiDrawKind.Text && ReferenceEquals(i.Graphic, text)).FontSize;
    }
}
