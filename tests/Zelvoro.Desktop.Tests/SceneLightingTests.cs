using System.Numerics;
using Zelvoro.Desktop.Rendering;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.Testing;
using Color = Zelvoro.Engine.Core.Color;

namespace Zelvoro.Desktop.Tests;

[Collection(EngineStateCollection.Name)]
public sealed class SceneLightingTests
{
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, true)] // beside the light
    [InlineData(5.4f, 0f, 0f, 1f, true)] // its edge reaches into the range
    [InlineData(6f, 0f, 0f, 1f, false)] // beyond the range
    [InlineData(4.8f, 4.8f, 0f, 1f, false)] // even its nearest corner is out of range
    [InlineData(0f, -1f, 0f, 0f, true)] // a point under the light
    public void Only_what_lies_within_a_local_light_s_range_is_lit_by_it(float x, float y, float z, float half, bool reached)
    {
        using var host = new EngineHost();
        SceneObject point = SceneObject.Create("point");
        Light light = point.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Range = 5f;
        light.Intensity = 1f;
        var lighting = new SceneLighting();
        lighting.Gather(Vector3.Zero, Color.White, 200f);
        Assert.Equal(1, lighting.LocalCount);
        Assert.Equal(reached, lighting.LocalLightReaches(new Bounds(new Vector3(x, y, z), new Vector3(half * 2f))));
    }

    /// <summary>A spot light 10 units above the ground shining straight down in a cone of 35 degrees, reaching 12 units: on the ground its light is a disc of 3.15 units' radius. The boxes are 1 unit wide.</summary>
    [Theory]
    [InlineData(0f, -10f, 0f, true)] // under the light
    [InlineData(3.4f, -10f, 0f, true)] // half in the disc
    [InlineData(4.5f, -10f, 0f, false)] // beside the disc, well within the range
    [InlineData(-3f, -4f, 2f, false)] // beside the cone, nearer the light
    [InlineData(0f, 2f, 0f, false)] // above the light, behind it
    [InlineData(0.3f, 0.4f, 0f, true)] // round the light itself
    public void A_spot_light_reaches_only_what_its_cone_meets(float x, float y, float z, bool reached)
    {
        using var host = new EngineHost();
        SceneObject spot = SceneObject.Create("spot");
        spot.Node.Rotation = Rotation.Euler(90f, 0f, 0f);
        Light light = spot.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.SpotAngle = 35f;
        light.Range = 12f;
        light.Intensity = 1f;
        var lighting = new SceneLighting();
        lighting.Gather(Vector3.Zero, Color.White, 200f);
        Assert.Equal(1, lighting.LocalCount);
        Assert.Equal(reached, lighting.LocalLightReaches(new Bounds(new Vector3(x, y, z), new Vector3(1f))));
    }

    [Fact]
    public void A_light_turned_down_to_nothing_lights_nothing()
    {
        using var host = new EngineHost();
        SceneObject point = SceneObject.Create("point");
        Light light = point.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Intensity = 0f;
        var lighting = new SceneLighting();
        lighting.Gather(Vector3.Zero, Color.White, 200f);
        Assert.Equal(0, lighting.LocalCount);
        // The box surrounds the light, so distance can't be the reason for the answer.
        Assert.False(lighting.LocalLightReaches(new Bounds(Vector3.Zero, Vector3.One)));
    }
}
