using System.Collections;
using zelvoro;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Tweens;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Characters;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Carrying;
using Zelvoro.Game.Island.Fire;
using Zelvoro.Game.Island.Lake;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Island.Supplies;

namespace Zelvoro.Game.Screens;

/// <summary>
/// The challenge list "GameTasks": one row per kind of challenge on the island, made once when
/// the list starts, in a fixed order (caps, water, repellent, floater, tools, fire, arena). A kind
/// without any objective on the island gets no row. Its "Back" button resumes the countdown and
/// fades the list out and the HUD in; the rows fade with the list and are back at full opacity
/// (1.01 s later) for the next time the list opens.
/// </summary>
public sealed class ScreenGameTasks : Behaviour
{
    public const int RowCount = 7;
    public const float CloseFadeSeconds = 1f;
    public const float RowRestoreSeconds = 1.01f;

    /// <summary>The objective class of each row, in row order.</summary>
    public static readonly Type[] RowClasses =
    [
        typeof(GameObjectiveCap),
        typeof(GameObjectiveWater),
        typeof(GameObjectiveRepellent),
        typeof(GameObjectiveFloater),
        typeof(GameObjectiveTools),
        typeof(GameObjectiveFire),
        typeof(GameObjectiveArena),
    ];

    [NonSerialized] private Button? ButtonBack;
    [NonSerialized] private CanvasGroup? canvas;
    [NonSerialized] private Node? container;
    public SceneObject? ObjectiveItem;
    [NonSerialized] private UIObjectiveItem?[] uiItemList = new UIObjectiveItem?[RowCount];

    /// <summary>The rows by row index; a kind without objectives has none.</summary>
    public IReadOnlyList<UIObjectiveItem?> Rows => uiItemList;

    /// <summary>Makes a row from the template under the content node, configures it and stores it at <paramref name="i"/>; returns i + 1.</summary>
    public int PlaceItem(GameObjective objective, int i, int count)
    {
        if (ObjectiveItem == null || container == null)
        {
            EngineLog.Error("The challenge list {0} has no row template or no {1}.", Name, ScreenObjects.TasksContent);
            return i + 1;
        }
        Scene scene = SceneObject.Scene ?? SceneManager.ActiveScene;
        SceneObject row = scene.Instantiate(ObjectiveItem, container);
        row.SetActive(true);
        UIObjectiveItem? item = row.GetComponent<UIObjectiveItem>();
        if (item == null)
        {
            EngineLog.Error("The row template {0} has no UIObjectiveItem.", ObjectiveItem.Name);
            return i + 1;
        }
        item.Configure(objective, count);
        uiItemList[i] = item;
        return i + 1;
    }

    /// <summary>Closes the list: the countdown runs again, the list and its rows fade out and the HUD fades in, each over 1 s.</summary>
    public void OnButtonBack()
    {
        TimerCountDown.instance?.StartTimer();
        if (canvas != null)
        {
            canvas.FadeTo(0f, CloseFadeSeconds);
            PanelInput.Set(canvas, false);
        }
        SceneObject.Find(ScreenObjects.Hud)?.GetComponent<CanvasGroup>()?.FadeTo(1f, CloseFadeSeconds);
        for (int i = 0; i < uiItemList.Length; i++)
        {
            UIObjectiveItem? item = uiItemList[i];
            if (item == null || item.IsDestroyed)
                continue;
            item.GetComponent<CanvasGroup>()?.FadeTo(0f, CloseFadeSeconds);
            StartRoutine(makeVisibleAgain(item));
        }
    }

    /// <summary>Sets the row's own alpha back to 1 once the list itself is fully transparent.</summary>
    public IEnumerator makeVisibleAgain(UIObjectiveItem item)
    {
        yield return Wait.Seconds(RowRestoreSeconds);
        if (!item.IsDestroyed && item.GetComponent<CanvasGroup>() is { } group)
            group.Alpha = 1f;
    }

    protected override void Start()
    {
        uiItemList = new UIObjectiveItem?[RowCount];
        canvas = GetComponent<CanvasGroup>();
        ButtonBack = Node.Find(ScreenObjects.ButtonBack)?.SceneObject.GetComponent<Button>();
        ButtonBack?.OnClick.AddListener(OnButtonBack);
        container = Node.Find(ScreenObjects.TasksContent);

        var groups = new List<GameObjective>[RowCount];
        for (int row = 0; row < RowCount; row++)
            groups[row] = new List<GameObjective>();
        foreach (SceneObject o in SceneObject.FindAllWithTag(GameTags.GameObjective))
        {
            for (int row = 0; row < RowCount; row++)
            {
                if (ObjectiveOfClass(o, RowClasses[row]) is { } objective)
                    groups[row].Add(objective);
            }
        }
        for (int row = 0; row < RowCount; row++)
        {
            if (groups[row].Count > 0)
                PlaceItem(groups[row][0], row, groups[row].Count);
        }
    }

    internal static GameObjective? ObjectiveOfClass(SceneObject o, Type type)
    {
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is GameObjective g && !g.IsDestroyed && type.IsInstanceOfType(g))
                return g;
        }
        return null;
    }
}
