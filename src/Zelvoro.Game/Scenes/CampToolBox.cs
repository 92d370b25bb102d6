using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Game.Content;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Carrying;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The tool challenge: an open red tool box with its lid thrown back, and sharp tools lying about
/// the camp: the knife and the axe must go into the box; the saw may (it scores when it does,
/// but the box closes without it). Inside the box each tool has its stored model "_safe",
/// hidden until that tool arrives.
/// </summary>
public static class CampToolBox
{
    public const string ToolBoxName = "ToolBox";
    public static readonly string[] Tools = ["Knife", "Axe", "Saw"];

    public static void Build(IslandParts parts)
    {
        Node island = parts.Island;
        const float width = 0.8f, height = 0.42f, depth = 0.5f;
        SceneObject box = Shapes.Group(island, ToolBoxName, IslandLayout.ToolBox, new Vector3(0f, 160f, 0f));
        box.Tag = GameTags.GameObjective;
        Shapes.AddSkinned(box.Node, "box", Shapes.Box, Palette.ToolBox, new Vector3(0f, height / 2f, 0f), new Vector3(width, height, depth));
        Shapes.Add(box.Node, "inside", Shapes.Box, Palette.TentDoor, new Vector3(0f, height + 0.001f, 0f), new Vector3(width - 0.08f, 0.002f, depth - 0.08f));
        Shapes.Add(box.Node, "latch", Shapes.Box, Palette.Metal, new Vector3(0f, height - 0.08f, -depth / 2f - 0.01f), new Vector3(0.12f, 0.08f, 0.02f));
        // The lid is hinged at the back of the rim; closing turns it to 128° about x, so open it lies 128° back from shut.
        SceneObject lid = Shapes.Group(box.Node, "lid", new Vector3(0f, height, depth / 2f));
        Vector3 openDirection = new(0f, -0.788f, 0.616f);
        Shapes.Add(lid.Node, "lid_panel", Shapes.Box, Palette.ToolBoxLid, openDirection * (depth / 2f), new Vector3(width + 0.02f, 0.05f, depth), new Vector3(-128f, 0f, 0f));
        Shapes.BoxCollider(box, new Vector3(width + 0.3f, height + 0.5f, depth + 0.3f), new Vector3(0f, height / 2f + 0.2f, 0f));

        var entries = new ToolsList[Tools.Length];
        Vector3[] at = [IslandLayout.Knife, IslandLayout.Axe, IslandLayout.Saw];
        Action<Node>[] models = [KnifeModel, AxeModel, SawModel];
        for (int i = 0; i < Tools.Length; i++)
        {
            SceneObject stored = Shapes.Group(box.Node, Tools[i] + GameObjectiveTools.SafeSuffix, new Vector3(-0.2f + 0.2f * i, height - 0.02f, 0f), new Vector3(0f, 90f, 0f), 0.8f);
            models[i](stored.Node);
            stored.SetActive(false);

            SceneObject indicator = CarriedItems.Indicator(island, Tools[i] + " Indicator", IslandLayout.ToolBox + new Vector3(0f, 1.5f, 0f));
            GameCollectibleTool tool = CarriedItems.Add<GameCollectibleTool>(parts, Tools[i], at[i], 40f + 70f * i, models[i],
                new Vector3(0.35f, 0.2f, 0.55f), new Vector3(0f, 0.08f, 0.1f), new Vector3(20f, 120f, 0f));
            tool.DestinationIndicator = indicator;
            tool.showTip = true;
            tool.tipToShow = "tip_tool";
            entries[i] = new ToolsList(Tools[i], required: i < 2, tool.SceneObject, stored);
        }

        GameObjectiveTools objective = box.AddComponent<GameObjectiveTools>();
        objective.lid = lid.Node;
        objective.toolsList = entries;
        objective.tipToShow = "tip_tools";
        objective.notificationType = PopupBuilder.NotificationTools;
    }

    private static void KnifeModel(Node knife)
    {
        Shapes.Add(knife, "blade", Shapes.Knife, Palette.Metal, new Vector3(0f, 0.02f, 0.02f), Vector3.One);
        Shapes.Add(knife, "handle", Shapes.KnifeHandle, Palette.Handle, new Vector3(0f, 0.04f, -0.06f), Vector3.One);
    }

    private static void AxeModel(Node axe)
    {
        Shapes.Add(axe, "handle", Shapes.Stick, Palette.Handle, new Vector3(0f, 0.04f, 0f), Vector3.One, new Vector3(90f, 0f, 0f));
        Shapes.Add(axe, "head", Shapes.AxeHead, Palette.Metal, new Vector3(0.04f, 0.04f, 0.22f), Vector3.One, new Vector3(0f, 0f, 90f));
    }

    private static void SawModel(Node saw)
    {
        Shapes.Add(saw, "blade", Shapes.SawBlade, Palette.Metal, new Vector3(0f, 0.07f, 0.08f), Vector3.One, new Vector3(90f, 90f, 0f));
        Shapes.Add(saw, "handle", Shapes.Box, Palette.ShirtOrange, new Vector3(0f, 0.06f, -0.2f), new Vector3(0.06f, 0.1f, 0.14f));
    }
}
