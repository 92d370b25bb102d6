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
        ComfortSettings.Reset();
        base.Dispose();
    }

    /// <summary>Drags a slider's handle to <paramref name="fraction"/> of its length, as a child would.</summary>
    private void DragSlider(string name, float fraction)
    {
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
        float full = music.Voice.Volume;

        DragSlider("Slider_Music", 0.25f);
        DragSlider("Slider_Sound", 0.5f);

        Assert.Equal(0.25f, AudioListener.MusicVolume, 1);
        Assert.Equal(0.5f, AudioListener.EffectsVolume, 1);
        Assert.Equal(full * AudioListener.MusicVolume, music.Voice.Volume, 3);
        Assert.Equal(0.25f, ComfortSettings.Current.MusicVolume, 1);
    }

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
        Assert.Equal("http://10.0.0.5:8000/", file["serverUrl"]!.GetValue<string>());
        Assert.Equal("Large", file["textSize"]!.GetValue<string>());
        Assert.True(file["invertLook"]!.GetValue<bool>());
        Assert.Equal(ComfortSettings.MinSensitivity, file["mouseSensitivity"]!.GetValue<float>(), 2);
        Assert.Equal("Maximum", file["renderQuality"]!.GetValue<string>());
        Assert.Equal("http://10.0.0.5:8000/", GameSettings.Load().ServerUrl);

        ComfortSettings.Reset();
        Assert.Equal(new ComfortSettings { TextSize = TextSize.Large, InvertLook = true, MouseSensitivity = ComfortSettings.MinSensitivity, RenderQuality = RenderQuality.Maximum }, ComfortSettings.Current);
    }

    private static float FontSizeDrawn(Text text)
    {
        var items = new List<UiDrawItem>();
        UiSystem.CollectDrawList(SceneManager.ActiveScene, items);
        return items.First(i => i.Kind == UiDrawKind.Text && ReferenceEquals(i.Graphic, text)).FontSize;
    }
}
