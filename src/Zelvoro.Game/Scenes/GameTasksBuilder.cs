using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Content;
using Zelvoro.Game.Screens;
using static Zelvoro.Game.Scenes.IslandWidgets;
using static Zelvoro.Game.Content.UiPalette;
using static Zelvoro.Game.Scenes.UiParts;
using Color = Zelvoro.Engine.Core.Color;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The challenge list "GameTasks" (closed at first): a dimmed screen with a card, its "Back"
/// button, the scroll view "Scroll View/Viewport/Content" that stacks the rows, and the inactive
/// row template "ObjectiveItem" with every kind's coloured and grey icon, the check mark, the
/// count text and the highlighted background and frame.
/// </summary>
public static class GameTasksBuilder
{
    public const float RowHeight = 120f;
    public const float RowSpacing = 14f;
    public static readonly Vector2 CardSize = new(1240f, 900f);

    /// <summary>Each kind's icon node name (also its <see cref="HudIcons"/> picture), caption key and colour, as the row template holds them.</summary>
    public static readonly (string Name, string Key, Color Colour)[] Kinds =
    [
        ("cap", "task_cap", Orange),
        ("water", "task_water", Lake),
        ("repellent", "task_repellent", Violet),
        ("floater", "task_floater", Berry),
        ("tools", "task_tools", SoftInk),
        ("fire", "task_fire", Color.FromHex("#F0492B")),
        ("arena", "task_arena", Grass),
    ];

    public static ScreenGameTasks Build(Node canvas)
    {
        SceneObject panel = ClosedLayer(canvas, ScreenObjects.GameTasks);
        Fill(panel.Node, "Dim", Dim);
        CardWithTitle(panel.Node, "Card", CardSize, Sun, "tasks_title");
        Button(panel.Node, ScreenObjects.ButtonBack, "tasks_back", Centre, new Vector2(0f, -CardSize.Y / 2f + 70f), new Vector2(420f, 100f), Grass, 44);

        SceneObject scroll = SceneObject.Create("Scroll View", panel.Node);
        Place(scroll, Centre, new Vector2(0f, 0f), new Vector2(CardSize.X - 100f, CardSize.Y - 330f));
        SceneObject viewport = SceneObject.Create("Viewport", scroll.Node);
        RectNode viewRect = viewport.AddComponent<RectNode>().Stretch();
        // Clear, but it catches the pointer: the wheel and a drag anywhere in the list scroll it.
        Fill(viewport.Node, "Catcher", new Color(1f, 1f, 1f, 0f));
        SceneObject content = SceneObject.Create("Content", viewport.Node);
        RectNode contentRect = content.AddComponent<RectNode>().Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 0f));
        VerticalStack stack = content.AddComponent<VerticalStack>();
        stack.RowHeight = RowHeight;
        stack.Spacing = RowSpacing;
        ScrollView view = scroll.AddComponent<ScrollView>();
        view.Content = contentRect;
        view.Viewport = viewRect;

        ScreenGameTasks tasks = panel.AddComponent<ScreenGameTasks>();
        tasks.ObjectiveItem = RowTemplate(panel.Node);
        return tasks;
    }

    /// <summary>The row template, kept inactive under the panel; the list copies it once per kind.</summary>
    public static SceneObject RowTemplate(Node parent)
    {
        SceneObject row = SceneObject.Create("ObjectiveItem", parent);
        row.AddComponent<RectNode>().Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, RowHeight));
        row.AddComponent<CanvasGroup>();
        Fill(row.Node, "BG", new Color(1f, 1f, 1f, 0.9f), catchesPointer: false);
        Image bgEnabled = Fill(row.Node, "BGEnabled", Color.FromHex("#DFF5D8"), catchesPointer: false);
        Box(row.Node, "Item", Left, new Vector2(16f, 0f), new Vector2(100f), Color.FromHex("#EEF1F4"), catchesPointer: false);
        Image itemEnabled = Box(row.Node, "ItemEnabled", Left, new Vector2(16f, 0f), new Vector2(100f), Sand, catchesPointer: false);

        UIObjectiveItem item = row.AddComponent<UIObjectiveItem>();
        item.BGEnabled = bgEnabled.Node;
        item.ItemEnabled = itemEnabled.Node;
        foreach ((string name, string key, Color colour) in Kinds)
        {
            Node icon = Icon(row.Node, name, key, colour, name);
            Node grey = Icon(row.Node, name + "_disabled", key, Grey, name);
            switch (name)
            {
                case "cap": (item.cap, item.cap_disabled) = (icon, grey); break;
                case "water": (item.water, item.water_disabled) = (icon, grey); break;
                case "repellent": (item.repellent, item.repellent_disabled) = (icon, grey); break;
                case "floater": (item.floater, item.floater_disabled) = (icon, grey); break;
                case "tools": (item.tools, item.tools_disabled) = (icon, grey); break;
                case "fire": (item.fire, item.fire_disabled) = (icon, grey); break;
                default: (item.arena, item.arena_disabled) = (icon, grey); break;
            }
        }

        item.text = Words(row.Node, "Text", Right, new Vector2(-40f, 0f), new Vector2(220f, 100f), 56, Ink, TextAnchor.MiddleRight, bold: true, value: "0");
        Image check = Disc(row.Node, "check", Right, new Vector2(-40f, 0f), 92f, Grass);
        Words(check.Node, "Glyph", Centre, Vector2.Zero, new Vector2(92f), 56, White, bold: true, value: "✔");
        item.check = check.Node;

        bgEnabled.SceneObject.SetActive(false);
        itemEnabled.SceneObject.SetActive(false);
        check.SceneObject.SetActive(false);
        row.SetActive(false);
        return row;
    }

    /// <summary>A kind's icon: a disc with its picture in the frame and its name beside it; inactive.</summary>
    private static Node Icon(Node row, string name, string key, Color colour, string picture)
    {
        SceneObject icon = SceneObject.Create(name, row);
        icon.AddComponent<RectNode>().Stretch();
        Image disc = Disc(icon.Node, "Disc", Left, new Vector2(26f, 0f), 80f, colour);
        Box(disc.Node, "Picture", Centre, Vector2.Zero, new Vector2(60f), White, catchesPointer: false).Sprite = HudIcons.For(picture);
        Label(icon.Node, "Name", key, Left, new Vector2(150f, 0f), new Vector2(760f, 100f), 42, colour == Grey ? SoftInk : Ink, TextAnchor.MiddleLeft, bold: true);
        icon.SetActive(false);
        return icon.Node;
    }
}
