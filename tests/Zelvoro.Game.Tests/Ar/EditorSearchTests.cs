/*
 * Checks how PlaneDetectionSliderFill behaves on the editor platform, where no surface reports are
 * sent and a tagged object drives the slider. The test builds a small placement screen, then
 * creates, destroys and recreates the indicator while time is stepped. The component finds the
 * slider, the button and the indicator by name or tag, so these must match its constants.
 */
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Ar;
using Zelvoro.Game.Tests.Screens;

namespace Zelvoro.Game.Tests.Ar;

/// <summary>The placement slider in the editor, where an object tagged "PlaneIndicator" stands for a found surface.</summary>
public sealed class EditorSearchTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_editor_search_fills_the_slider_by_the_frame_time_while_a_plane_indicator_exists()
    {
        AppPlatform.Kind = PlatformKind.Editor;
        SceneObject screen = _f.Game.Host.Create("Group_Island_Placement");
        Slider slider = _f.Game.Host.Create(PlaneDetectionSliderFill.SliderName, screen.Node).AddComponent<Slider>();
        // With a maximum of 1, filling takes about one second.
        slider.MaxValue = 1f;
        SceneObject button = _f.Game.Host.Create(PlaneDetectionSliderFill.ButtonName, screen.Node);
        button.AddComponent<Button>();
        CanvasGroup group = button.AddComponent<CanvasGroup>();
        PlaneDetectionSliderFill fill = screen.AddComponent<PlaneDetectionSliderFill>();
        SceneObject indicator = _f.Game.Host.Create("Plane Indicator", tag: PlaneDetectionSliderFill.PlaneIndicatorTag);

        // Nothing fills during the first 1.9 seconds; at 2.5 seconds the value is near 0.5, which
        // fits a wait of about two seconds followed by one unit per second.
        _f.Game.StepSeconds(1.9f);
        Assert.Equal(0f, slider.Value);
        _f.Game.StepSeconds(0.6f);
        Assert.InRange(slider.Value, 0.3f, 0.6f);
        Assert.False(fill.IsUnlocked);

        // The indicator goes: the slider starts again; it comes back: the slider fills up and unlocks.
        Component.Destroy(indicator);
        _f.Game.Step(2);
        Assert.Equal(0f, slider.Value);
        _f.Game.Host.Create("Plane Indicator", tag: PlaneDetectionSliderFill.PlaneIndicatorTag);
        // The returning indicator fills the slider without the first wait: 0.9 seconds is just
        // short of full and 1.1 is past it.
        _f.Game.StepSeconds(0.9f);
        Assert.False(group.Interactable);
        _f.Game.StepSeconds(0.2f);
        Assert.Equal(1f, slider.Value);
        Assert.True(group.Interactable);
    }
}
