/*
 * Pins down how materials are shared and copied: renderers share an asset until one reads its own
 * Material, which gives that renderer a private copy. Further tests cover the named colour
 * properties, opacity, the RenderWorld draw lists and world bounds. Objects are created in the
 * scene of a per-test EngineHost, and the static draw lists are expected to reflect just those
 * objects.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a drawable object with a box mesh. The material goes in through SharedMaterial, so no
    /// private copy exists until a test reads Material.
    /// </summary>
    private MeshRenderer Renderer(string name, Material shared, Node? parent = null)
    {
        var r = _host.Create(name, parent).AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box();
        r.SharedMaterial = shared;
        return r;
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_made_once_and_never_reaches_the_shared_asset()
    {
        var skin = new Material("Skin", Color.Grey);
        MeshRenderer a = Renderer("a", skin);
        MeshRenderer b = Renderer("b", skin);

        // The getter itself makes the copy, so this read has to come before the colour changes
        // that must stay off the asset.
        Material own = a.Material!;
        own.SetColor(Material.OutlineColorProperty, Color.White);
        own.Color = Color.Red;

        Assert.NotSame(skin, own);
        Assert.Same(own, a.Material);
        // Once a copy exists, SharedMaterial returns it as well, so the asset can no longer be
        // reached through this renderer.
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Grey, skin.Color);
        Assert.Equal(Color.Black, skin.OutlineColor);
        Assert.Same(skin, b.SharedMaterial);
        Assert.Equal(Color.Grey, b.SharedMaterial!.Color);

        // The asset still changes every renderer that shares it, but no longer the one with its own copy.
        skin.Color = Color.Blue;
        Assert.Equal(Color.Blue, b.SharedMaterial.Color);
        Assert.Equal(Color.Red, a.Material!.Color);
    }

    [Fact]
    public void Replacing_the_materials_gives_the_asset_back_and_the_next_own_use_copies_it_again()
    {
        var tent = new Material("Tent", Color.Green);
        var burnt = new Material("Burnt", Color.Black);
        MeshRenderer r = Renderer("tent", tent);
        Material firstOwn = r.Material!;

        // Replacing the list drops the private copy, and the next read of Material copies burnt
        // instead of returning firstOwn.
        r.Materials = new List<Material> { burnt };
        Assert.Same(burnt, r.SharedMaterial);
        Material secondOwn = r.Material!;
        Assert.NotSame(burnt, secondOwn);
        Assert.NotSame(firstOwn, secondOwn);
        secondOwn.Color = Color.White;
        Assert.Equal(Color.Black, burnt.Color);

        // A material given through the own-material setter is an asset too: reading it back copies it.
        var tired = new Material("Tired", Color.Grey);
        r.Material = tired;
        // This read already makes the copy, so the outline change lands there and tired keeps its
        // black outline.
        r.Material!.OutlineColor = Color.White;
        Assert.Equal(Color.Black, tired.OutlineColor);
        Assert.Equal(Color.White, r.Material.OutlineColor);
    }

    [Fact]
    public void A_copy_of_a_template_makes_its_own_material_instead_of_sharing_the_templates_copy()
    {
        var skin = new Material("Skin");
        SceneObject template = SceneObject.CreateTemplate("Camper");
        var tr = template.AddComponent<MeshRenderer>();
        tr.SharedMaterial = skin;
        // The template must own a copy before it is instantiated, otherwise there would be nothing
        // the new object could wrongly share.
        Material templateOwn = tr.Material!;

        SceneObject copy = _host.ActiveScene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var cr = copy.GetComponent<MeshRenderer>()!;
        Material copyOwn = cr.Material!;
        copyOwn.OutlineColor = Color.White;

        Assert.NotSame(templateOwn, copyOwn);
        Assert.Equal(Color.Black, templateOwn.OutlineColor);
        // Separate lists matter too: with one shared list, replacing an entry on the copy would
        // change the template.
        Assert.NotSame(tr.Materials, cr.Materials);
    }

    [Theory]
    [InlineData("_Color", 1f, 1f, 1f, 1f)]
    [InlineData("_OutlineColor", 0f, 0f, 0f, 1f)]
    [InlineData("_EmissionColor", 0f, 0f, 0f, 1f)]
    [InlineData("_Unknown", 0f, 0f, 0f, 0f)]
    public void A_new_material_has_the_standard_colour_properties(string property, float r, float g, float b, float a)
    {
        var m = new Material();
        // An unknown name gives a fully transparent black rather than an exception, and
        // HasProperty tells it apart from a stored colour.
        Assert.Equal(new Color(r, g, b, a), m.GetColor(property));
        Assert.Equal(property != "_Unknown", m.HasProperty(property));
    }

    [Fact]
    public void Named_colours_are_stored_by_name_copied_with_the_material_and_counted_as_changes()
    {
        var m = new Material("Sign");
        int v = m.Version;
        m.SetColor("_RimColor", Color.Yellow);
        Assert.True(m.HasProperty("_RimColor"));
        Assert.Equal(Color.Yellow, m.GetColor("_RimColor"));
        // Only an increase is checked, so the size of the version step is free to change.
        Assert.True(m.Version > v);

        Material copy = m.Copy();
        copy.SetColor("_RimColor", Color.Red);
        Assert.Equal(Color.Yellow, m.GetColor("_RimColor"));
        Assert.Equal("Sign (Instance)", copy.Name);
        // Copying a copy does not add the suffix a second time.
        Assert.Equal("Sign (Instance)", copy.Copy().Name);
    }

    /// <summary>
    /// Opacity is limited to 0..1 before it is multiplied: 2 becomes 1 and gives 1 * 0.8 = 0.8,
    /// while -1 becomes 0 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(2f, 0.8f, 0.8f)]
    [InlineData(-1f, 1f, 0f)]
    public void Opacity_is_clamped_and_multiplies_the_colour_alpha(float opacity, float alpha, float drawnAlpha)
    {
        var m = new Material("Glass", Color.White.WithAlpha(alpha)) { Opacity = opacity };
        Assert.Equal(drawnAlpha, m.FinalColor.A, 5);
        // Alpha just below 1 still counts as opaque, so rounding does not turn a solid material
        // transparent.
        Assert.Equal(drawnAlpha < 0.999f, m.IsTransparent);
    }

    [Fact]
    public void The_draw_lists_hold_only_enabled_components_on_active_objects()
    {
        MeshRenderer r = Renderer("box", new Material());
        var light = _host.Create("sun").AddComponent<Light>();
        Assert.Contains(r, RenderWorld.Renderers);
        Assert.Contains(light, RenderWorld.Lights);

        r.Enabled = false;
        Assert.DoesNotContain(r, RenderWorld.Renderers);
        r.Enabled = true;
        r.SceneObject.SetActive(false);
        Assert.DoesNotContain(r, RenderWorld.Renderers);
        r.SceneObject.SetActive(true);
        // Single rather than Contains, because switching off and on again must not register the
        // renderer twice.
        Assert.Single(RenderWorld.Renderers);

        SceneObject.Destroy(light.SceneObject);
        // The light list is read after a full frame, which gives the destruction time to take
        // effect.
        _host.Step();
        Assert.Empty(RenderWorld.Lights);

        // A component on a template is enabled but belongs to no running object, so it must stay
        // out of the draw lists.
        var onTemplate = SceneObject.CreateTemplate("t").AddComponent<MeshRenderer>();
        Assert.DoesNotContain(onTemplate, RenderWorld.Renderers);
    }

    [Fact]
    public void World_bounds_follow_the_objects_position_and_scale()
    {
        MeshRenderer r = Renderer("box", new Material());
        r.Node.Position = new Vector3(1, 2, 3);
        r.Node.LocalScale = new Vector3(2, 1, 4);
        Bounds b = r.WorldBounds;
        Assert.Equal(new Vector3(1, 2, 3), b.Center);
        // The size equals the scale because the default box measures one unit along each axis,
        // centred on its origin.
        Assert.Equal(new Vector3(2, 1, 4), b.Size);
    }
}
