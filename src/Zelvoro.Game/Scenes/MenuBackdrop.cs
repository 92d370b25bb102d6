using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Content;
using static Zelvoro.Game.Content.UiPalette;
using static Zelvoro.Game.Scenes.UiParts;
using Color = Zelvoro.Engine.Core.Color;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The drawn camp behind the menu screens, in the island's colours: the sky, a sun with its glow,
/// clouds, two green hills with pines, the grass with a tent and the lake. None of it catches the
/// pointer, and none of it changes, so it is one static layer that the window draws once. Add it
/// first, right after the canvas (made without a backdrop colour), so every screen stands in
/// front of it.
/// </summary>
public static class MenuBackdrop
{
    private static readonly Color Hill = Color.FromHex("#7CC86A");
    private static readonly Color FarHill = Color.FromHex("#A4DB8C");
    private static readonly Color Pine = Color.FromHex("#2F7D4A");
    private static readonly Color Tent = Color.FromHex("#FF8A3D");
    private static readonly Color Glow = new(1f, 1f, 0.92f, 0.45f);

    /// <summary>
    /// The start of a lobby menu (launcher, login, ranking): the translations, the ranking client,
    /// the lobby's music, and the canvas "Canvas" with the camp backdrop; answers the canvas. With
    /// <paramref name="staticMenu"/> the whole canvas is one static layer: such a menu changes
    /// only when the child does something (a press, a popup), so the window draws it once and
    /// again only after a change. Only for a menu without text fields or scrolled lists: a layer
    /// with a caret or clipped items is drawn item by item every frame, backdrop included.
    /// </summary>
    public static SceneObject LobbyCanvas(bool staticMenu = false)
    {
        Common.Translations();
        Common.RankingClient();
        LobbyMusic.Add();
        SceneObject canvas = MenuWidgets.Canvas("Canvas");
        if (staticMenu)
            canvas.AddComponent<StaticLayer>();
        Add(canvas.Node, ownLayer: !staticMenu);
        return canvas;
    }

    /// <summary>Adds the backdrop to <paramref name="canvas"/>, as a static layer of its own unless <paramref name="ownLayer"/> is false (the canvas is one already).</summary>
    public static void Add(Node canvas, bool ownLayer = true)
    {
        SceneObject backdrop = Layer(canvas, "Backdrop_Camp", withGroup: false);
        if (ownLayer)
            backdrop.AddComponent<StaticLayer>();
        Node b = backdrop.Node;
        // The sky first: the layer covers the whole screen, so nothing behind it needs drawing.
        MenuWidgets.Panel(b, "Sky", Sky).RaycastTarget = false;
        Picture(b, "SunGlow", HudShapes.Disc, TopRight, new Vector2(-60f, -40f), new Vector2(210f), Glow);
        Picture(b, "Sun", HudShapes.Disc, TopRight, new Vector2(-90f, -70f), new Vector2(150f), Sun);
        Picture(b, "Cloud_1", HudIcons.For("cloud"), TopLeft, new Vector2(140f, -110f), new Vector2(200f, 200f), White.WithAlpha(0.9f));
        Picture(b, "Cloud_2", HudIcons.For("cloud"), TopRight, new Vector2(-330f, -60f), new Vector2(150f, 150f), White.WithAlpha(0.85f));
        Picture(b, "Cloud_3", HudIcons.For("cloud"), Top, new Vector2(-80f, -230f), new Vector2(120f, 120f), White.WithAlpha(0.7f));
        Picture(b, "FarHill", HudShapes.Disc, BottomLeft, new Vector2(-260f, -520f), new Vector2(1100f, 900f), FarHill);
        Picture(b, "Hill", HudShapes.Disc, BottomRight, new Vector2(320f, -560f), new Vector2(1200f, 900f), Hill);
        float[] pines = [60f, 150f, 230f, 1010f, 1100f, 1190f];
        for (int i = 0; i < pines.Length; i++)
        {
            float size = i % 2 == 0 ? 150f : 120f;
            Picture(b, "Pine_" + i, HudIcons.For("tree"), BottomLeft, new Vector2(pines[i] - size / 2f, 150f + (i % 3) * 12f), new Vector2(size), Pine);
        }
        Box(b, "Grass", Bottom, Vector2.Zero, new Vector2(1280f, 170f), Grass, catchesPointer: false);
        Picture(b, "Tent", HudIcons.For("tent"), BottomLeft, new Vector2(70f, 40f), new Vector2(170f, 130f), Tent);
        Picture(b, "Lake", HudShapes.Disc, BottomRight, new Vector2(-120f, 40f), new Vector2(320f, 90f), Lake);
    }

    private static void Picture(Node parent, string name, Zelvoro.Engine.Rendering.Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size, Color colour)
    {
        Image image = Box(parent, name, anchor, position, size, colour, catchesPointer: false);
        image.Sprite = sprite;
    }
}
