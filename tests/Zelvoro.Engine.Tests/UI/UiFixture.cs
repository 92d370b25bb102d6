using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Testing;
using Zelvoro.Engine.UI;

namespace Zelvoro.Engine.Tests.UI;

/// <summary>A 1280x720 screen with a canvas of the same reference size (one canvas unit = one pixel) and helpers to place widgets by their screen centre.</summary>
internal sealed class UiFixture
{
    private readonly EngineHost _host;

    public UiFixture(EngineHost host)
    {
        _host = host;
        host.SetScreen(1280, 720);
        Canvas = host.Create("Canvas").AddComponent<Canvas>();
        Canvas.ReferenceResolution = new Vector2(1280f, 720f);
    }

    public Canvas Canvas { get; }

    /// <summary>An object with a rectangle of <paramref name="size"/> centred on <paramref name="centre"/> (pixels from the bottom-left of its parent).</summary>
    public SceneObject Panel(string name, Vector2 centre, Vector2 size, Node? parent = null)
    {
        SceneObject obj = _host.Create(name, parent ?? Canvas.Node);
        obj.AddComponent<RectNode>().Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), centre, size);
        return obj;
    }

    public Button Button(string name, Vector2 centre, Node? parent = null, List<string>? clicks = null)
    {
        SceneObject obj = Panel(name, centre, new Vector2(100f, 40f), parent);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        if (clicks != null)
            button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>Presses the left mouse button at <paramref name="at"/> for one frame and releases it the next.</summary>
    public void ClickAt(Vector2 at)
    {
        _host.MoveMouse(at);
        _host.MouseButton(0, true);
        _host.Step();
        _host.MouseButton(0, false);
        _host.Step();
    }
}
