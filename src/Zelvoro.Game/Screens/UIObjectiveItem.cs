using System.Collections;
using System.Globalization;
using zelvoro;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Characters;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Carrying;
using Zelvoro.Game.Island.Fire;
using Zelvoro.Game.Island.Lake;
using Zelvoro.Game.Island.Supplies;

namespace Zelvoro.Game.Screens;

/// <summary>
/// One row of the challenge list: the grey icon of its kind and the count "0" at first, then,
/// refreshed once a second from the watched objective's <c>AllCompleted()</c>, the count
/// "done/total" or, once the whole kind is complete, the coloured icon, the check mark and the
/// highlighted background and frame, with the count removed. A complete kind stays shown as
/// complete; a row whose objective is gone stops changing.
/// </summary>
public sealed class UIObjectiveItem : Behaviour
{
    public const float RefreshSeconds = 1f;

    public Node? BGEnabled;
    public Node? ItemEnabled;
    public Node? water;
    public Node? water_disabled;
    public Node? cap;
    public Node? cap_disabled;
    public Node? repellent;
    public Node? repellent_disabled;
    public Node? floater;
    public Node? floater_disabled;
    public Node? tools;
    public Node? tools_disabled;
    public Node? fire;
    public Node? fire_disabled;
    public Node? arena;
    public Node? arena_disabled;
    public Node? check;
    public Text? text;
    [NonSerialized] private SceneObject? _objective;
    [NonSerialized] private int _count;
    [NonSerialized] private Node? _icon;
    [NonSerialized] private Node? _icon_disabled;

    /// <summary>The objective this row watches.</summary>
    public SceneObject? Objective => _objective;

    /// <summary>Objectives of the kind when the row was made.</summary>
    public int Count => _count;

    /// <summary>The coloured icon of the row's kind (null when the kind was not recognised).</summary>
    public Node? Icon => _icon;

    public Node? IconDisabled => _icon_disabled;

    /// <summary>Sets the row up for <paramref name="objective"/>, one of <paramref name="count"/> of its kind, and starts the refresh.</summary>
    public void Configure(GameObjective objective, int count)
    {
        _objective = objective.SceneObject;
        _count = count;

        SceneObject o = objective.SceneObject;
        if (Has<GameObjectiveCap>(o))
            UseIcons(cap, cap_disabled);
        else if (Has<GameObjectiveWater>(o))
            UseIcons(water, water_disabled);
        else if (Has<GameObjectiveFloater>(o))
            UseIcons(floater, floater_disabled);
        else if (Has<GameObjectiveRepellent>(o))
            UseIcons(repellent, repellent_disabled);
        else if (Has<GameObjectiveTools>(o))
            UseIcons(tools, tools_disabled);
        else if (o.GetComponent<GameObjectiveFire>() is { IsActiveAndEnabled: true })
            UseIcons(fire, fire_disabled);
        else if (Has<GameObjectiveArena>(o))
            UseIcons(arena, arena_disabled);

        bool done = objective.isCompleted;
        check?.SceneObject.SetActive(done);
        BGEnabled?.SceneObject.SetActive(done);
        ItemEnabled?.SceneObject.SetActive(done);
        if (text != null)
            text.Value = "0";
        StartRoutine(CheckCompletion());
    }

    /// <summary>Refreshes the row once a second for the life of the row.</summary>
    public IEnumerator CheckCompletion()
    {
        while (true)
        {
            yield return Wait.Seconds(RefreshSeconds);
            if (_objective == null || _objective.IsDestroyed || _objective.GetComponent<GameObjective>() is not { } objective)
                continue;
            string answer = objective.AllCompleted();
            if (IsKindComplete(answer))
                ShowComplete();
            else if (text != null && !text.IsDestroyed && text.Value != answer)
                text.Value = answer;
        }
    }

    /// <summary>True when a progress text "done/total" has equal parts (so "0/0" counts as complete).</summary>
    public static bool IsKindComplete(string progress)
    {
        int slash = progress.IndexOf('/');
        if (slash < 0)
            return false;
        return int.TryParse(progress.AsSpan(0, slash), NumberStyles.Integer, CultureInfo.InvariantCulture, out int done)
            && int.TryParse(progress.AsSpan(slash + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int total)
            && done == total;
    }

    private void ShowComplete()
    {
        check?.SceneObject.SetActive(true);
        BGEnabled?.SceneObject.SetActive(true);
        ItemEnabled?.SceneObject.SetActive(true);
        _icon?.SceneObject.SetActive(true);
        _icon_disabled?.SceneObject.SetActive(false);
        if (text != null && !text.IsDestroyed)
        {
            Destroy(text.SceneObject);
            text = null;
        }
    }

    private void UseIcons(Node? icon, Node? iconDisabled)
    {
        iconDisabled?.SceneObject.SetActive(true);
        _icon = icon;
        _icon_disabled = iconDisabled;
    }

    private static bool Has<T>(SceneObject o) where T : GameObjective => o.GetComponent<T>() != null;
}
