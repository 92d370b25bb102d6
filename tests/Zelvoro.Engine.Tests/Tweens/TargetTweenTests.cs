/*
 * Runs tweens on materials, lights, audio sources and images through the frames of an EngineHost.
 * Tweens on different properties must run together, while two tweens on the same property must
 * not.
 */
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.Testing;
using Zelvoro.Engine.Tweens;
using Zelvoro.Engine.UI;

namespace Zelvoro.Engine.Tests.Tweens;

public sealed class TargetTweenTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Material_light_and_sound_tweens_move_their_own_properties_side_by_side()
    {
        var material = new Material("tent", Color.White);
        var light = _host.Create("sun").AddComponent<Light>();
        var music = _host.Create("music").AddComponent<AudioSource>();

        Tween fade = material.FadeTo(0f, 0.5f).Ease(Ease.Linear);
        Tween outline = material.ColorTo(Material.OutlineColorProperty, Color.Red, 0.5f);
        Tween surface = material.ColorTo(Color.Blue, 0.5f);
        light.ColorTo(new Color(1f, 0.5f, 0.2f), 0.5f);
        light.IntensityTo(0.2f, 0.5f);
        music.VolumeTo(0.25f, 0.5f);

        // Steps of 0.125 s are exact in binary: three make 0.375 of 0.5 s, so the fade is 75 %
        // done and opacity is 0.25. Two more pass the end.
        _host.Step(3, 0.125f);
        Assert.Equal(0.25f, material.Opacity, 3);
        _host.Step(2, 0.125f);

        Assert.True(fade.IsComplete && outline.IsComplete && surface.IsComplete);
        Assert.Equal((0f, Color.Red, Color.Blue), (material.Opacity, material.OutlineColor, material.Color));
        Assert.Equal((new Color(1f, 0.5f, 0.2f), 0.2f), (light.Color, light.Intensity));
        Assert.Equal(0.25f, music.Volume);
    }

    [Fact]
    public void A_fade_and_a_colour_change_on_one_image_replace_each_other()
    {
        var image = _host.Create("badge").AddComponent<Image>();
        Tween colour = image.ColorTo(Color.Red, 1f);
        // FadeTo and ColorTo on an image both drive its Color, so the later call stops the earlier
        // one.
        Tween fade = image.FadeTo(0f, 0.5f);
        Assert.False(colour.IsPlaying);

        _host.Step(5, 0.125f);
        Assert.True(fade.IsComplete);
        // The red tween was replaced before any frame ran, so the image is still white underneath.
        Assert.Equal(Color.White.WithAlpha(0f), image.Color);
    }
}
