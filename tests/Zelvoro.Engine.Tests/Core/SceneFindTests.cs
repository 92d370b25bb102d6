/*
 * Checks how a scene looks up objects by name or path. A bare name matches at any depth, but a
 * path must begin at a root object, so "Button" is found and "Panel/Button" is not.
 */
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Engine.Tests.Core;

public sealed class SceneFindTests
{
    [Theory]
    [InlineData("HUD", "HUD")]
    [InlineData("/HUD", "HUD")]
    [InlineData("HUD/Panel", "Panel")]
    [InlineData("/HUD/Panel/Button", "Button")]
    [InlineData("Button", "Button")]
    [InlineData("/", null)]
    [InlineData("HUD/", "HUD")]
    [InlineData("/Nowhere", null)]
    [InlineData("Panel/Button", null)]
    [InlineData("/Hidden", null)]
    [InlineData("Hidden/Inside", null)]
    [InlineData("Inside", null)]
    public void A_name_or_path_finds_the_active_object_or_answers_nothing(string query, string? expected)
    {
        using var host = new EngineHost();
        SceneObject hud = host.Create("HUD");
        SceneObject panel = host.Create("Panel", hud.Node);
        host.Create("Button", panel.Node);
        SceneObject hidden = host.Create("Hidden");
        host.Create("Inside", hidden.Node);
        // Only the parent is switched off, yet "Inside" must not be found either.
        hidden.SetActive(false);

        Assert.Equal(expected, host.ActiveScene.Find(query)?.Name);
    }
}
