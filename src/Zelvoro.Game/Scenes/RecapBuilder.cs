using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Content;
using Zelvoro.Game.Island;
using Zelvoro.Game.Screens;
using static Zelvoro.Game.Scenes.IslandWidgets;
using static Zelvoro.Game.Content.UiPalette;
using static Zelvoro.Game.Scenes.UiParts;
using Color = Zelvoro.Engine.Core.Color;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The recap of a result card: a heading and, in two columns of four, one row "Recap_" + kind per
/// kind of help, each with the kind's picture on its colour, the sentence "recap_" + kind and a
/// ring that holds the "Tick" (hidden until <see cref="GameRecap"/> shows it).
/// </summary>
public static class RecapBuilder
{
    public static readonly Vector2 RowSize = new(820f, 92f);
    private const float RowGap = 10f;
    private const float ColumnGap = 40f;

    /// <summary>Each kind's picture (a <see cref="HudIcons"/> name) and colour, in <see cref="HelpKinds.Names"/> order.</summary>
    private static readonly (string Icon, Color Colour)[] Looks =
    [
        ("fire", Color.FromHex("#F0492B")),
        ("swimmer", Berry),
        ("water", Lake),
        ("cap", Orange),
        ("sunscreen", Sun),
        ("repellent", Violet),
        ("tools", SoftInk),
        ("arena", Grass),
    ];

    /// <summary>Height of the recap from its heading's top to its last row's foot.</summary>
    public static float Height => 56f + 4f * (RowSize.Y + RowGap);

    /// <summary>Builds the recap on <paramref name="card"/> with its heading <paramref name="top"/> units below the card's top.</summary>
    public static GameRecap Build(Node card, float top)
    {
        SceneObject recap = SceneObject.Create("Recap", card);
        recap.AddComponent<RectNode>().Stretch();
        Label(recap.Node, "RecapTitle", "recap_title", Top, new Vector2(0f, -top), new Vector2(RowSize.X * 2f, 48f), 34, Ink, bold: true);
        for (int i = 0; i < HelpKinds.Names.Length; i++)
        {
            int column = i / 4, line = i % 4;
            float x = (column == 0 ? -1f : 1f) * (RowSize.X + ColumnGap) / 2f;
            float y = -(top + 56f + line * (RowSize.Y + RowGap));
            Row(recap.Node, HelpKinds.Names[i], Looks[i].Icon, Looks[i].Colour, new Vector2(x, y));
        }
        return recap.AddComponent<GameRecap>();
    }

    private static void Row(Node parent, string kind, string icon, Color colour, Vector2 position)
    {
        Image row = Box(parent, GameRecap.RowPrefix + kind, Top, position, RowSize, Sky.WithAlpha(0.35f), catchesPointer: false);
        Image badge = Disc(row.Node, "Icon", Left, new Vector2(12f, 0f), 72f, colour);
        Image picture = Box(badge.Node, "Picture", Centre, Vector2.Zero, new Vector2(52f), White, catchesPointer: false);
        picture.Sprite = HudIcons.For(icon);
        Text line = Label(row.Node, "Sentence", "recap_" + kind, Left, new Vector2(100f, 0f), new Vector2(RowSize.X - 190f, RowSize.Y - 8f), 28, Ink, TextAnchor.MiddleLeft, bold: true);
        line.WrapText = true;
        Image ring = Disc(row.Node, "Ring", Right, new Vector2(-14f, 0f), 60f, Grey);
        Disc(ring.Node, "Hole", Centre, Vector2.Zero, 46f, Card);
        Image tick = Disc(ring.Node, GameRecap.TickName, Centre, Vector2.Zero, 60f, Grass);
        Image mark = Box(tick.Node, "Mark", Centre, Vector2.Zero, new Vector2(40f), White, catchesPointer: false);
        mark.Sprite = HudIcons.For("tick");
    }
}
